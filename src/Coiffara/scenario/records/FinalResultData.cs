namespace Coiffara.Scenario;

/// <summary>One picture (or video) of the finished haircut; the list outlives the load and goes to the end screen.</summary>
public sealed class FinalResultData
{
    [FromElement] public string fileName = "";
    [FromElement] public string title = "";
    [FromElement] public string message = "";
    [FromElement] public bool video;
}
