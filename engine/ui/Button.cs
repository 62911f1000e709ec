namespace Warpdrop.Engine;

/// <summary>A control that runs <see cref="onClick"/> when the pointer goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>The authored response run on each click, in the input phase of the frame the pointer comes up.</summary>
    public Response onClick = new();

    internal override void PointerClick() => onClick.Invoke();
}
