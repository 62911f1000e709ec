using System.Numerics;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>
/// An event channel that raises popups. The short <c>Invoke</c> forms write the placement and the text into the
/// payload and then raise the channel with it; the writes stay, so a later raise without arguments shows the same.
/// </summary>
public sealed class PopupEvent : EventObject<PopupEventData>
{
    /// <summary>Creates the channel with a default payload.</summary>
    public PopupEvent() => _invokeData = new PopupEventData();

    /// <summary>The payload handed to the listeners.</summary>
    public PopupEventData data
    {
        get => _invokeData;
        set => _invokeData = value;
    }

    /// <summary>Shows the payload's current text over <paramref name="worldPosition"/>; switches random text off.</summary>
    public void Invoke(Vector3 worldPosition) => Invoke(worldPosition, _invokeData.text);

    /// <summary>Shows <paramref name="text"/> over <paramref name="worldPosition"/> in the payload's current colour; switches random text off.</summary>
    public void Invoke(Vector3 worldPosition, string text) => Invoke(true, worldPosition, text, false, _invokeData.color);

    /// <summary>
    /// Writes the placement, text, random-text switch and colour into the payload, then raises the channel as
    /// <see cref="EventObject{T}.Invoke()"/> does: the payload to every bound listener, then the referenced channels.
    /// </summary>
    public void Invoke(bool usesWorldPos, Vector3 position, string text, bool usesRandomText, Color color)
    {
        PopupEventData payload = _invokeData;
        payload.usesWorldPos = usesWorldPos;
        payload.worldPos = position;
        payload.text = text;
        payload.useRandomText = usesRandomText;
        payload.color = color;
        Invoke();
    }
}
