namespace Coiffara.Engine.Rendering;

/// <summary>Ready-made sky materials for <see cref="SceneRendering.Sky"/> and <see cref="Camera.Sky"/>.</summary>
public static class SkyMaterials
{
    /// <summary>Name of the gradient's colour above.</summary>
    public const string TopColor = "_TopColor";

    /// <summary>Name of the gradient's colour at the horizon.</summary>
    public const string HorizonColor = "_HorizonColor";

    /// <summary>Name of the gradient's colour below.</summary>
    public const string BottomColor = "_BottomColor";

    /// <summary>A vertical gradient by view direction.</summary>
    public static Material CreateGradient(Color top, Color horizon, Color bottom, string name = "Gradient sky")
    {
        var sky = new Material(ShaderNames.SkyGradient) { Name = name };
        sky.SetColor(TopColor, top);
        sky.SetColor(HorizonColor, horizon);
        sky.SetColor(BottomColor, bottom);
        return sky;
    }

    /// <summary>A picture stretched over the view.</summary>
    public static Material CreatePicture(Texture2D picture, string name = "Picture sky")
    {
        ArgumentNullException.ThrowIfNull(picture);
        return new Material(ShaderNames.SkyGradient) { Name = name, MainTexture = picture };
    }

    /// <summary>The usual background: soft blue above, warm light grey at the horizon, grey below.</summary>
    public static Material CreateDefault() => CreateGradient(
        new Color(0.30f, 0.42f, 0.60f), new Color(0.80f, 0.78f, 0.76f), new Color(0.40f, 0.39f, 0.42f), "Default sky");
}
