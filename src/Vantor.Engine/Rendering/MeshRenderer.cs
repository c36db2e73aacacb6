namespace Vantor.Engine;

/// <summary>A surface's look: base colour, glow and an optional texture the host knows by name.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public string? Texture;

    public Material() { }
    public Material(Color color) => Color = color;
    public Material(Color color, Color emission) { Color = color; Emission = emission; }

    public Material Clone() => new() { Color = Color, Emission = Emission, Texture = Texture };
}

/// <summary>Draws a model from the host's model library at the object's transform.</summary>
public sealed class MeshRenderer : Component, ITrackedComponent
{
    public string Model = "cube";
    public Material Material = new();
    public bool CastShadow = true;
    /// <summary>Hidden renderers stay in the scene but are not drawn.</summary>
    public bool Visible = true;

    public bool IsDrawn => Visible && !IsRemoved && GameObject.ActiveInHierarchy;
}
