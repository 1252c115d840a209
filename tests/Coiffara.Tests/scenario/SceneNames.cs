/*
 * Appends the id to a fixed prefix: 3 gives "HairCutting3".
 */
namespace Coiffara.Tests.Scenario;

internal static class SceneNames
{
    public static string HairCutting(int id) => "HairCutting" + id;
}
