/*
 * Checks how list-valued assets change and notify, and how components join and leave a shared
 * collection as they are enabled and disabled. The list tests start from a seeded asset whose
 * handler writes the whole list to a recorder, so one string shows both that a notification
 * happened and what the list held then. The component tests create entities under the host, which
 * is disposed after the test.
 */
using Quarrix.Runtime.Tests.Foundation;
using Recorder = Quarrix.Runtime.Tests.Data.Recorder;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Collections;

public sealed class CollectionObjectTests : IDisposable
{
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });
    private readonly Recorder _rec = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Seeds the list before binding the handler, and with notification off, so the recorder starts
    /// empty.
    /// </summary>
    private Numbers Holding(params int[] values)
    {
        var numbers = new Numbers { Name = "numbers" };
        numbers.AddRange(values, false);
        numbers.BindEvent(list => _rec.Calls.Add("changed:" + string.Join(",", list)));
        return numbers;
    }

    [Fact]
    public void AUniqueAdd_OfAnItemAlreadyThere_ChangesNothingAndNotifiesNobody()
    {
        Numbers numbers = Holding(1, 2);

        numbers.AddItem(2, false, true);
        numbers.AddItem(2, true, true);

        Assert.Equal([1, 2], numbers.Value);
        Assert.Empty(_rec.Calls);
    }

    [Fact]
    public void AddAndRemove_NotifyWhenAsked_EvenWhenNothingWasRemoved()
    {
        Numbers numbers = Holding(1);

        numbers.AddItem(1, true, false);
        // 7 is not in the list, yet asking for a notification still sends one, which is the second
        // "1,1". The silent removal of 1 then takes out a single copy.
        numbers.RemoveItem(7, true);
        numbers.RemoveItem(1, false);

        Assert.Equal([1], numbers.Value);
        Assert.Equal(["changed:1,1", "changed:1,1"], _rec.Calls);
    }

    [Fact]
    public void Sort_ReordersWithoutNotifying()
    {
        Numbers numbers = Holding(3, 1, 2);

        numbers.Sort(static (a, b) => a.CompareTo(b));

        Assert.Equal([1, 2, 3], numbers.Value);
        Assert.Empty(_rec.Calls);
    }

    [Fact]
    public void SettingAnElement_NotifiesEvenWhenItEqualsTheOldOne()
    {
        Numbers numbers = Holding(5, 6);

        numbers[0] = 5;
        numbers[1] = 8;

        Assert.Equal(["changed:5,6", "changed:5,8"], _rec.Calls);
        Assert.Equal(2, numbers.Count);
    }

    [Fact]
    public void Clear_EmptiesTheListAndNotifiesOnlyWhenAsked()
    {
        Numbers numbers = Holding(1, 2);
        numbers.Clear(false);
        Assert.Equal(0, numbers.Count);
        Assert.Empty(_rec.Calls);
        numbers.AddItem(4, false, false);
        numbers.Clear(true);
        Assert.Equal(["changed:"], _rec.Calls);
    }

    [Fact]
    public void RuntimeEntries_AreInTheCollectionExactlyWhileEnabled_InEnablingOrder()
    {
        var entries = new ProbeEntries { Name = "entries" };
        int notifications = 0;
        entries.BindEvent(_ => notifications++);
        // The collection is assigned inside the callback so that it is in place when the entry is
        // enabled and registers itself.
        ProbeEntry a = Authored.Add<ProbeEntry>(new Entity("a"), e => Authored.Set(e, "_collection", entries));
        ProbeEntry b = Authored.Add<ProbeEntry>(new Entity("b"), e => Authored.Set(e, "_collection", entries));

        Assert.Equal([a, b], entries.Value);
        Assert.Equal(2, notifications);

        a.Enabled = false;
        Assert.Equal([b], entries.Value);
        Assert.Equal(3, notifications);

        // Switching off the entity takes its entry out just as the component flag does: b leaves
        // (4), then a returns (5).
        b.Entity.SetActive(false);
        a.Enabled = true;
        Assert.Equal([a], entries.Value);
        Assert.Equal(5, notifications);
    }

    [Fact]
    public void AnEntryWithoutACollection_DoesNothing()
    {
        ProbeEntry entry = new Entity("loose").AddComponent<ProbeEntry>();
        // This host throws on callback errors, so toggling would fail the test if a missing
        // collection were not tolerated.
        entry.Enabled = false;
        entry.Enabled = true;
        Assert.Null(entry.Collection);
    }
}
