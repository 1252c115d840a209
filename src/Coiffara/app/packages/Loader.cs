using Coiffara.Engine.UI;
using Coiffara.Scenario;

namespace Coiffara.App.Packages;

/// <summary>
/// A progress indicator shared by several downloads: each owner (a key, for instance a package name or one of
/// its extras) reports its own progress, and the bar shows their mean. The "done" mark shows once every owner
/// has finished.
/// </summary>
public sealed class Loader : ILoadProgress
{
    private readonly Dictionary<object, float> progressions = [];

    /// <summary>An indicator drawing into <paramref name="image"/>, showing <paramref name="done"/> at the end, under <paramref name="root"/>.</summary>
    public Loader(ProgressBar? image, Widget? done = null, Widget? root = null)
    {
        this.image = image;
        this.done = done;
        this.root = root ?? image;
        done?.SetActive(false);
    }

    /// <summary>The fill bar; its value is the progression.</summary>
    public readonly ProgressBar? image;

    /// <summary>Shown when the progression reaches 1; may be absent.</summary>
    public readonly Widget? done;

    /// <summary>The widget shown and hidden by <see cref="SetActive"/>.</summary>
    public readonly Widget? root;

    private float progression;

    /// <summary>The mean progress of every owner, from 0 to 1.</summary>
    public float Progression => progression;

    /// <summary>Whether a download is under way: some progress, not finished.</summary>
    public bool IsRunning => progression > 0f && progression < 1f;

    /// <summary>How many owners have reported.</summary>
    public int OwnerCount => progressions.Count;

    /// <summary>Raised when the progression changes.</summary>
    public event Action<float>? Changed;

    /// <summary>Stores <paramref name="progress"/> for <paramref name="owner"/> and shows the mean of all owners.</summary>
    public void SetProgress(object owner, float progress)
    {
        ArgumentNullException.ThrowIfNull(owner);
        progressions[owner] = Math.Clamp(float.IsNaN(progress) ? 0f : progress, 0f, 1f);
        var sum = 0f;
        foreach (var value in progressions.Values)
            sum += value;
        Show(sum / progressions.Count);
    }

    /// <summary>The progress stored for <paramref name="owner"/>, or 0.</summary>
    public float GetProgress(object owner) => progressions.GetValueOrDefault(owner);

    /// <summary>Back to 0 with no owner.</summary>
    public void Reset()
    {
        progressions.Clear();
        Show(0f);
    }

    /// <summary>Forgets <paramref name="owner"/>; the bar keeps its value until the next report.</summary>
    public void RemoveTarget(object owner) => progressions.Remove(owner);

    /// <summary>Shows or hides the indicator.</summary>
    public void SetActive(bool active) => root?.SetActive(active);

    private void Show(float mean)
    {
        progression = mean;
        if (image is not null)
            image.Value = mean;
        done?.SetActive(mean >= 1f);
        Changed?.Invoke(mean);
    }
}
