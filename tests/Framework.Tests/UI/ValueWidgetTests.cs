/*
 * Binds label, bar, toggle and colour widgets to data objects and checks what reaches the screen.
 * Each test builds an inactive rect, sets the widget's fields by name, attaches any listeners, and
 * only then activates it, because the widget reads its source on being enabled. From there a
 * change to the source's Value should show at once, except while the widget is disabled, told not
 * to observe, or easing over frames. Asset and Limited build the sources.
 */
using System.Numerics;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Tests.Data;
using Quarrix.Runtime.UI;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.UI;

/// <summary>The value widgets on their data values: labels, bars, toggles and colours, bound while enabled.</summary>
public sealed class ValueWidgetTests : UiWorld
{
    /// <summary>
    /// Writes the _value field by name instead of going through Value, so the object starts out
    /// holding it like authored data.
    /// </summary>
    private static T Asset<T>(string name, object? value)
        where T : DataObjectBase, new()
    {
        var asset = new T { Name = name };
        Authored.Set(asset, "_value", value);
        return asset;
    }

    /// <summary>
    /// Gives the float its limits together with its value; a bar needs both to work out a share,
    /// such as 5 in 0 to 10 being 0.5.
    /// </summary>
    private static FloatObject Limited(float value, float min, float max)
    {
        var source = new FloatObject { Name = "limited" };
        source.SetValues(value, min, max);
        return source;
    }

    [Fact]
    public void AFloatLabel_WithTwoDigitsAndAPrefix_ReadsX314_AndReportsTheNumberAlone()
    {
        RectTransform rect = Rect(Canvas, "label", Vector2.Zero, new Vector2(200f, 50f));
        Text text = rect.Entity.AddComponent<Text>();
        var source = Asset<FloatObject>("pi", 3.14159f);
        ValueLabel label = Add<ValueLabel>(rect.Entity, ("_type", ValueLabel.ValueType.Float), ("_floatSource", source),
            ("_digitsAfterPoint", 2), ("_prefix", new VariableRef<string>("x")), ("_postfix", new VariableRef<string>("")));
        var reported = new List<string>();
        // The listener must be attached before activation, since the only report comes when the
        // label is enabled. The prefix belongs to the text alone and is left out of the report.
        label.OnValueChanged.AddListener(reported.Add);

        rect.Entity.SetActive(true);

        Assert.Equal("x3.14", text.Value);
        Assert.Equal(["3.14"], reported);
    }

    [Fact]
    public void AnIntLabel_FollowsItsSourceWhileEnabled_AndShowsTheCurrentValueWhenEnabledAgain()
    {
        RectTransform rect = Rect(Canvas, "label", Vector2.Zero, new Vector2(200f, 50f));
        Text text = rect.Entity.AddComponent<Text>();
        var source = Asset<IntObject>("count", 3);
        // No _type is set, so this also relies on the label's default type being the one that
        // reads _intSource.
        Add<ValueLabel>(rect.Entity, ("_intSource", source), ("_prefix", new VariableRef<string>("Level ")));
        rect.Entity.SetActive(true);
        source.Value = 4;
        Assert.Equal("Level 4", text.Value);

        rect.Entity.SetActive(false);
        // The disabled label must not follow this change; the text catches up only when enabling
        // reads the source again.
        source.Value = 12;
        Assert.Equal("Level 4", text.Value);
        rect.Entity.SetActive(true);
        Assert.Equal("Level 12", text.Value);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void ABarWithoutEasing_ShowsTheSourcesPlaceBetweenItsLimits_OrTheRawValueClamped(bool raw, float shown)
    {
        RectTransform rect = Rect(Canvas, "bar", Vector2.Zero, new Vector2(200f, 20f));
        UIImage fill = rect.Entity.AddComponent<UIImage>();
        // The false in Optional turns easing off, so its 1 s has no effect and the value shows
        // without a frame being run. With limits 0 to 10, the value 5 gives 0.5; read raw, 5 is
        // clamped to 1.
        ProgressBar bar = Add<ProgressBar>(rect.Entity, ("_type", ProgressBar.BarType.ImageFill), ("_graphic", fill),
            ("_source", Limited(5f, 0f, 10f)), ("_useSourceRawValue", raw), ("_interpolationTime", new Quarrix.Extensions.Types.Optional<float>(1f, false)));
        var reported = new List<float>();
        bar.OnValueChanged.AddListener(reported.Add);

        rect.Entity.SetActive(true);

        Assert.Equal(shown, bar.progress);
        Assert.Equal(shown, fill.FillAmount);
        // Comparing the whole list also proves that enabling reports once, not once for each step
        // of the setup.
        Assert.Equal([shown], reported);
    }

    [Fact]
    public void AnEasedBar_MovesTowardANewValue_AndStopsCloseToItWhenItsTimeIsUp()
    {
        RectTransform rect = Rect(Canvas, "bar", Vector2.Zero, new Vector2(200f, 20f));
        UIImage fill = rect.Entity.AddComponent<UIImage>();
        FloatObject source = Limited(0f, 0f, 10f);
        ProgressBar bar = Add<ProgressBar>(rect.Entity, ("_type", ProgressBar.BarType.ImageFill), ("_graphic", fill),
            ("_source", source), ("_interpolationTime", new Quarrix.Extensions.Types.Optional<float>(0.5f, true)));
        rect.Entity.SetActive(true);

        source.Value = 10f;
        // The easing lasts 0.5 s, or 30 frames. Ten frames land inside it, and the 60 that follow
        // run well past its end.
        Frames(10);
        float midway = bar.progress;
        Frames(60);

        Assert.InRange(midway, 0.05f, 0.95f);
        // The bar may stop just short of the target, so the test accepts 0.95 and above instead of
        // exactly 1. The image must still match whatever progress the bar holds.
        Assert.InRange(bar.progress, 0.95f, 1f);
        Assert.Equal(bar.progress, fill.FillAmount);
    }

    [Fact]
    public void ALinearBar_DrivesItsSlider_AndTintsItsGraphicByProgress()
    {
        RectTransform rect = Rect(Canvas, "bar", Vector2.Zero, new Vector2(200f, 20f));
        UIImage knob = rect.Entity.AddComponent<UIImage>();
        Slider slider = rect.Entity.AddComponent<Slider>();
        // Neither the slider nor the image is passed in a field; the bar has to pick up both from
        // its own entity. 2.5 of 10 gives 0.25 for the slider and for the colour blend.
        Add<ProgressBar>(rect.Entity, ("_type", ProgressBar.BarType.Linear), ("_source", Limited(2.5f, 0f, 10f)),
            ("_interpolationTime", new Quarrix.Extensions.Types.Optional<float>(1f, false)), ("_useColorLerp", true),
            ("_minColor", Color.Black), ("_maxColor", Color.White));
        rect.Entity.SetActive(true);

        Assert.Equal(0.25f, slider.NormalizedValue);
        Assert.Equal(Color.Lerp(Color.Black, Color.White, 0.25f), knob.Color);
    }

    [Fact]
    public void AToggleLabel_ShowsItsValue_WritesClicksBack_AndShowsTheInvertedObjectExactlyWhileOff()
    {
        RectTransform rect = Rect(Canvas, "switch", Vector2.Zero, new Vector2(150f, 80f));
        rect.Entity.AddComponent<UIImage>();
        Toggle toggle = rect.Entity.AddComponent<Toggle>();
        var off = new Entity("off");
        var source = Asset<BoolObject>("sound", false);
        ToggleLabel label = Add<ToggleLabel>(rect.Entity, ("_source", source), ("_invertedObject", off));
        // This listener is the path from a click back to the data: the toggle changes, then
        // UpdateSource writes the new state to the source.
        toggle.onValueChanged.AddListener(label.UpdateSource);
        rect.Entity.SetActive(true);
        Assert.False(toggle.IsOn);
        Assert.True(off.ActiveSelf);

        Input.TapAt(Host.Time.FrameCount + 1, rect.ScreenRect.Center);
        Frames(2);
        Assert.True(source.Value);
        Assert.False(off.ActiveSelf);

        // Now the change runs the other way, from data to widget, and shows without running a
        // frame.
        source.Value = false;
        Assert.False(toggle.IsOn);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void WithoutObservingItsTarget_AWidgetShowsTheValueWhenEnabled_AndIgnoresLaterChanges()
    {
        RectTransform rect = Rect(Canvas, "swatch", Vector2.Zero, new Vector2(50f, 50f));
        UIImage swatch = rect.Entity.AddComponent<UIImage>();
        var source = Asset<ColorObject>("tint", new Color(1f, 0f, 0f));
        Add<ColorChanger>(rect.Entity, ("_source", source), ("_observeTarget", false));
        rect.Entity.SetActive(true);
        Assert.Equal(new Color(1f, 0f, 0f), swatch.Color);

        source.Value = new Color(0f, 0f, 1f);
        Assert.Equal(new Color(1f, 0f, 0f), swatch.Color);

        // Enabling reads the source even when changes are not observed, so switching off and on is
        // what brings in the blue.
        rect.Entity.SetActive(false);
        rect.Entity.SetActive(true);
        Assert.Equal(new Color(0f, 0f, 1f), swatch.Color);
    }

    [Fact]
    public void AWidgetWithoutASource_ShowsAndBindsNothing()
    {
        RectTransform rect = Rect(Canvas, "label", Vector2.Zero, new Vector2(200f, 50f));
        Text text = rect.Entity.AddComponent<Text>();
        text.Value = "as authored";
        Add<ValueLabel>(rect.Entity, ("_type", ValueLabel.ValueType.String));
        rect.Entity.SetActive(true);
        Assert.Equal("as authored", text.Value);
        // A missing source must pass silently: nothing logged, and no exception either, as the
        // host is set to throw on callback errors.
        Assert.Empty(Sink.Entries);
    }
}
