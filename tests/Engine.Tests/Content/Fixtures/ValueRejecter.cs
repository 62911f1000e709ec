namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>
/// A component that refuses its authored value at a chosen step ("loaded", "created" or "enabled"), as an engine
/// object refuses a collider too large for the physics world.
/// </summary>
public sealed class ValueRejecter : Component, ISerializationCallbacks
{
    public const string Refusal = "Value must be finite and positive.";

    public string _rejectWhen = "";

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => RejectAt("loaded");

    protected internal override void OnCreated() => RejectAt("created");

    protected internal override void OnEnabled() => RejectAt("enabled");

    private void RejectAt(string step)
    {
        if (_rejectWhen == step)
            throw new ArgumentOutOfRangeException("size", float.PositiveInfinity, Refusal);
    }
}
