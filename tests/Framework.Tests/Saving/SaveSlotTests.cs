/*
 * Covers save slots, the sub-folders of the save root that each hold a full set of save files.
 * StartWithThreeSlots writes a different number into each slot before the system starts, so the
 * value held by the save tells which slot was loaded last. The tests then switch, delete or copy
 * slots and compare that value, the slot list and the folders on disk.
 */
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>Slots: folder names, switching, deleting and copying.</summary>
public sealed class SaveSlotTests : SaveWorld
{
    [Fact]
    public void Defaults_PutTheFileOfKeyKInTheSaveSlotOfThePersistentFolder()
    {
        Start();
        Assert.Equal(DataFolder.Path + "/saves/", System.RootSavePath);
        Assert.Equal(DataFolder.Path + "/saves/save/", System.CurrentSavePath);
        // A newly built settings object shows the defaults that apply when nothing is authored.
        var settings = new SaveSystem.AutosavingSettings();
        Assert.True(settings.autosaveInterval.enabled);
        Assert.Equal(120f, settings.autosaveInterval.value);
        Assert.True(settings.onApplicationQuit);
    }

    [Theory]
    [InlineData("slot/")]
    [InlineData("slot")]
    public void ASlotName_GivesOneFolderWithOneSlash(string name)
    {
        Start();
        Assert.Equal(Root + "slot/", System.GetSubFolderPath(name));
    }

    private ArraySave StartWithThreeSlots(int current)
    {
        ArraySave a = ArraySave.Named("a");
        Author("_subFolders", new List<SaveSystem.SubFolder> { new("s0"), new("s1"), new("s2") });
        for (int i = 0; i < 3; i++)
        {
            // Slot i stores [i], so after loading s2 the save holds [2]. Files, slot list and
            // current index must all be in place before Start, because loading happens there.
            Directory.CreateDirectory(Root + "s" + i);
            var stream = new MemoryStream();
            Warpdrop.Engine.Saving.SaveFormat.Write(stream, new object?[] { i });
            File.WriteAllBytes(FileOf("a", "s" + i + "/"), stream.ToArray());
        }
        Author("_currentSubFolderId", current);
        Start(a);
        return a;
    }

    [Fact]
    public void ChangeSubFolder_ClampsTheIndex_AndReloads()
    {
        ArraySave a = StartWithThreeSlots(0);
        Assert.Equal(new object?[] { 0 }, a.Values);
        // With three slots, 7 is clamped to 2 and -3 to 0 instead of throwing.
        System.ChangeSubFolder(7);
        Assert.Equal(2, System.CurrentSubFolderId);
        Assert.Equal(new object?[] { 2 }, a.Values);
        System.ChangeSubFolder(-3);
        Assert.Equal(0, System.CurrentSubFolderId);
    }

    [Fact]
    public void DeleteSubFolder_BeforeTheCurrentOne_MakesTheFollowingSlotCurrent()
    {
        ArraySave a = StartWithThreeSlots(1);
        Assert.Equal(new object?[] { 1 }, a.Values);
        System.DeleteSubFolder(0);
        Assert.False(Directory.Exists(Root + "s0"));
        Assert.Equal(2, System.SubFolders.Count);
        // The index stays at 1 while the list shrinks from s0, s1, s2 to s1, s2. Position 1 now
        // means s2, and its file is loaded, although s1 still exists.
        Assert.Equal(1, System.CurrentSubFolderId);
        Assert.Equal("s2", System.SubFolders[1].Name);
        Assert.Equal(new object?[] { 2 }, a.Values);
    }

    [Fact]
    public void DeleteAllSaves_LogsEveryFile_RemovesTheRoot_AndKeepsTheValuesInMemory()
    {
        ArraySave a = StartWithThreeSlots(0);
        System.DeleteAllSaves();
        Assert.False(Directory.Exists(Root));
        Assert.Equal(new object?[] { 0 }, a.Values);
        LogEntry entry = Assert.Single(Sink.OfLevel(LogLevel.Info), e => e.Message.StartsWith("Next save files was deleted:\n", StringComparison.Ordinal));
        for (int i = 0; i < 3; i++)
            Assert.Contains(FileOf("a", "s" + i + "/"), entry.Message, StringComparison.Ordinal);
        // A second call finds no root folder and must not throw.
        System.DeleteAllSaves();
    }

    [Fact]
    public void CopySubFolder_CopiesTheFilesIntoANewGuidSlot_AndKeepsTheCurrentOne()
    {
        StartWithThreeSlots(0);
        Assert.True(System.CopySubFolder(1));
        Assert.Equal(4, System.SubFolders.Count);
        Assert.Equal(0, System.CurrentSubFolderId);
        // The copy is appended, so with three slots it gets index 3. Its name is a GUID in the
        // 36-character form with hyphens.
        string copy = System.GetSubFolderPath(3);
        Assert.Equal(36, System.SubFolders[3].Name.Length);
        Assert.Equal(File.ReadAllBytes(FileOf("a", "s1/")), File.ReadAllBytes(copy + "a.save"));
    }

    [Fact]
    public void CopySubFolder_OfASlotWithoutFolder_ReturnsFalseAndKeepsTheNewSlot()
    {
        Start();
        Assert.False(System.CopySubFolder(0));
        // The new slot is added before the missing source folder is noticed, so a false result
        // still leaves a longer list. An index outside the list throws instead.
        Assert.Equal(2, System.SubFolders.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => System.CopySubFolder(5));
    }
}
