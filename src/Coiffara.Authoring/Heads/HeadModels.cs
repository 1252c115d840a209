using Coiffara.Engine;

namespace Coiffara.Authoring.Heads;

/// <summary>The generated "Heads" template, for programs that show the heads without a built assets/Heads.glb.</summary>
public static class HeadModels
{
    /// <summary>Builds the template as `build` writes it (about four seconds).</summary>
    public static SceneObject Build() => HeadBuilder.BuildHeads();
}
