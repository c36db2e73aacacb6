namespace Vantor.Engine;

/// <summary>A directional light shining along the object's forward axis.</summary>
public sealed class Light : Component, ITrackedComponent
{
    public Color Color = Color.White;
    public float Intensity = 1f;
}

/// <summary>Scene-wide look: ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor = new(0.45f, 0.5f, 0.6f);
    public bool Fog = true;
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    /// <summary>Linear fog: none before <see cref="FogStart"/>, full at <see cref="FogEnd"/> (units from the camera).</summary>
    public float FogStart = 25f;
    public float FogEnd = 80f;
}
