namespace Coiffara.Scenario;

/// <summary>
/// The loading indicator: every party that loads something (the package download, the viewer's asset task, the
/// haircut's build) reports its own fraction, and the bar shows the mean over them, so one fast owner does not
/// fill the bar while another is still at work.
/// </summary>
public sealed class LoadingIndicator : ILoadProgress
{
    private readonly List<(object Owner, float Fraction)> owners = [];

    /// <summary>The mean of the owners' fractions; 0 without owners.</summary>
    public float Fraction
    {
        get
        {
            if (owners.Count == 0)
                return 0f;
            var sum = 0f;
            foreach (var (_, fraction) in owners)
                sum += fraction;
            return sum / owners.Count;
        }
    }

    /// <summary>The fraction last reported by <paramref name="owner"/>; 0 when it has reported nothing.</summary>
    public float FractionOf(object owner)
    {
        foreach (var (known, fraction) in owners)
        {
            if (ReferenceEquals(known, owner))
                return fraction;
        }
        return 0f;
    }

    public void SetProgress(object owner, float progress)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var clamped = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        for (var i = 0; i < owners.Count; i++)
        {
            if (ReferenceEquals(owners[i].Owner, owner))
            {
                owners[i] = (owner, clamped);
                return;
            }
        }
        owners.Add((owner, clamped));
    }

    /// <summary>Forgets every owner: the bar is empty again.</summary>
    public void Reset() => owners.Clear();
}
