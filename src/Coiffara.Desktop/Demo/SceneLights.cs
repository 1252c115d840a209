using Coiffara.Engine;
using Coiffara.SceneLayout;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Demo;

/// <summary>The directional lights the demo scene and the labs set up (key, fill and rim).</summary>
internal static class SceneLights
{
    /// <summary>A directional light turned by <paramref name="yaw"/> and <paramref name="pitch"/> degrees.</summary>
    public static void Add(Scene scene, string name, float yaw, float pitch, Color color, float intensity) =>
        ViewerLighting.AddDirectional(scene, name, yaw, pitch, color, intensity);
}
