namespace Coiffara.Scenario;

/// <summary>The loading indicator as the loader reports to it: a progress in 0..1 per owner.</summary>
public interface ILoadProgress
{
    void SetProgress(object owner, float progress);
}
