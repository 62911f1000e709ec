namespace Warpdrop.Engine;

/// <summary>A 2-vector of 32-bit integers.</summary>
public readonly record struct Int2(int X, int Y);

/// <summary>A 3-vector of 32-bit integers.</summary>
public readonly record struct Int3(int X, int Y, int Z);
