using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Visuals;

public enum Primitive
{
    /// <summary>A unit cube centred on the node.</summary>
    Box,

    /// <summary>A unit-diameter, unit-high cylinder standing on the node's origin.</summary>
    Cylinder,

    /// <summary>A unit-diameter sphere centred on the node.</summary>
    Sphere,

    /// <summary>A unit-diameter, unit-high cone standing on the node's origin.</summary>
    Cone,
}

/// <summary>A lit primitive drawn with the node's world transform (its scale gives the size).</summary>
public sealed class MeshVisual(Primitive shape, Color color)
{
    public Primitive Shape { get; } = shape;
    public Color Color { get; set; } = color;

    /// <summary>Glows rather than being shaded by the light (gold, lamps, pads' letters).</summary>
    public bool Emissive { get; set; }

    /// <summary>A letter painted on the top face (a helipad's "H"), or null.</summary>
    public string? Decal { get; set; }
}
