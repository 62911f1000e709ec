/*
 * Checks SaveID, whose text key is either a generated GUID or an identifier set by a designer, as
 * chosen by useGUID. A new instance already has its GUID, so it can be used as a key at once. The
 * tests observe the key through ToString and the implicit string conversion, which must agree.
 */
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.Saving;

public sealed class SaveIDTests
{
    private sealed class Owner : Asset;

    private static void AssertIsGuidText(string text)
    {
        Assert.Equal(36, text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // A GUID in its usual text form has 32 hex digits in groups of 8, 4, 4, 4 and 12,
            // which puts the hyphens at these four positions.
            if (i is 8 or 13 or 18 or 23)
                Assert.Equal('-', text[i]);
            else
                Assert.True(char.IsAsciiHexDigitLower(text[i]), $"'{text[i]}' at {i} in {text} is not a lower-case hex digit");
        }
    }

    [Fact]
    public void NewSaveID_HasAFreshGuidAsItsKey_AndNoDesignerIdentifier()
    {
        var id = new SaveID();
        var other = new SaveID();

        Assert.True(id.useGUID);
        Assert.True(id.GUIDGenerated);
        Assert.False(id.SaveIDGenerated);
        AssertIsGuidText(id.ToString());
        Assert.NotEqual(other.ToString(), id.ToString());
    }

    /// <summary>
    /// A null expected key stands for the GUID, which is random and cannot be written in an
    /// attribute.
    /// </summary>
    [Theory]
    [InlineData(true, "level-data", null)]
    [InlineData(false, "level-data", "level-data")]
    [InlineData(false, "", "")]
    public void Key_IsTheGuidWhenUseGuidIsOn_ElseTheDesignerIdentifierEvenWhenEmpty(bool useGuid, string saveId, string? expectedKey)
    {
        var id = new SaveID();
        // Taken while useGUID is still on, as it is for a new instance; after the switch below
        // ToString may return the designer's identifier.
        string guid = id.ToString();
        id.SetSaveID(saveId);
        id.useGUID = useGuid;

        Assert.Equal(expectedKey ?? guid, id.ToString());
        string converted = id;
        Assert.Equal(id.ToString(), converted);
    }

    [Fact]
    public void GenerateGUID_ReplacesTheKeyWithANewGuid()
    {
        var id = new SaveID();
        string before = id.ToString();

        id.GenerateGUID();

        Assert.NotEqual(before, id.ToString());
        AssertIsGuidText(id.ToString());
    }

    [Theory]
    [InlineData("", "settings")]
    [InlineData("authored", "authored")]
    public void GenerateSaveID_FillsOnlyAnEmptyDesignerIdentifierWithTheOwnersName(string authored, string expected)
    {
        var id = new SaveID { useGUID = false };
        id.SetSaveID(authored);

        // The owner is needed only for its name, which must not replace an identifier that is
        // already set: "authored" stays as it is.
        SaveID.GenerateSaveID(id, new Owner { Name = "settings" });

        Assert.Equal(expected, id.ToString());
        Assert.True(id.SaveIDGenerated);
    }
}
