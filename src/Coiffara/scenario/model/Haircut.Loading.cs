using System.Collections;
using System.Globalization;

namespace Coiffara.Scenario;

/// <summary>
/// The loading task: the scenario records turned into the live haircut over seven frames, so the loading
/// screen keeps drawing. A record that cannot be built stops the load and the caller is told why.
/// </summary>
public sealed partial class Haircut
{
    /// <summary>The progress reported at the end of each phase; phase 0 also reports 0 at its start.</summary>
    public static readonly float[] PHASE_FRACTIONS = [0.1f, 0.3f, 0.4f, 0.6f, 0.7f, 0.8f, 1f];

    /// <summary>
    /// The loading task, to be run as a step routine. <paramref name="callback"/> gets (true, "") when the
    /// haircut is built, or (false, reason) when a record stopped the load; the reason names the record, its
    /// id and what is wrong. Nothing escapes the routine.
    /// </summary>
    public IEnumerator LoadFromContainer(HaircutContainer container, LocalizedTextsContainer textsContainer, SBSViewer.Modes mode,
        ILoadProgress? loader, Action<bool, string>? callback)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(textsContainer);
        return LoadTask(container, textsContainer, mode, loader, callback);
    }

    private IEnumerator LoadTask(HaircutContainer container, LocalizedTextsContainer texts, SBSViewer.Modes loadMode,
        ILoadProgress? loader, Action<bool, string>? callback)
    {
        loader?.SetProgress(this, 0f);
        var loading = new LoadContext(container, texts);
        Action<LoadContext>[] phases =
        [
            c => { mode = loadMode; LoadPhase0(c); },
            LoadPhase1,
            LoadPhase2,
            LoadPhase3,
            LoadPhase4,
            LoadPhase5,
            LoadPhase6,
        ];
        for (var phase = 0; phase < phases.Length; phase++)
        {
            var failure = RunPhase(phases[phase], loading);
            if (failure is not null)
            {
                ScenarioLog.LogError(this, failure);
                callback?.Invoke(false, failure);
                yield break;
            }
            loader?.SetProgress(this, PHASE_FRACTIONS[phase]);
            if (phase < phases.Length - 1)
                yield return null;
        }
        callback?.Invoke(true, "");
    }

    private string? RunPhase(Action<LoadContext> phase, LoadContext loading)
    {
        try
        {
            phase(loading);
            return null;
        }
        catch (HaircutLoadException e)
        {
            return $"Haircut '{id}' cannot be loaded: {e.Message}";
        }
        catch (InvalidDataException e)
        {
            return $"Haircut '{id}' cannot be loaded: {e.Message}";
        }
#pragma warning disable CA1031 // The load reports every failure to its caller; an escape would leave the loading screen up forever.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return $"Haircut '{id}' cannot be loaded: unexpected {e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>The records and texts of one load.</summary>
    private sealed record LoadContext(HaircutContainer Container, LocalizedTextsContainer Texts);

    private void LoadPhase0(LoadContext loading)
    {
        var container = loading.Container;
        ScenarioLog.Log(this, "Loading haircut '" + id + "' from XML container");
        lexicon = loading.Texts.Get(container.lexicon);

        if (!Head.TryParseMorphology(container.morphology, out var morphology))
            throw new HaircutLoadException("morphology", container.morphology ?? "(none)", "the head must be \"Female\" or \"Male\"");
        head = new Head(headsGO?.FindChild(container.morphology!), morphology);
        head.SetActive(true);

        certification = container.certification;

        if (head.GameObject?.GetComponentInChildren<Interaction.Rig>(includeInactive: true) is { } headRig && !ReferenceEquals(headRig, rig))
            rig.TakeFrom(headRig);

        foreach (var tip in container.tips)
            AddTip(tip.id, loading.Texts.Get(tip.title), loading.Texts.Get(tip.text), GetCustomSprite(tip.imageName));

        if (container.separationsGradientStart is { } start && container.separationsGradientEnd is { } end)
            separationsGradient.SetColors(start.ToColor(), end.ToColor());
        else
            separationsGradient.Reset();

        foreach (var record in container.separations)
        {
            var color = GradientHandler.TRANSPARENT;
            if (record.sepLevel is null)
                throw new HaircutLoadException("separation", record.id, "sepLevel is missing (\"0\", or level/count such as \"2/5\")");
            if (record.sepLevel != "0")
            {
                var (level, count) = ParseSepLevel(record);
                separationsGradient.NbColorLevel = count;
                color = separationsGradient.EvaluateColorByLevel(level);
            }
            Register("separation", record.id, LoadSeparation(record.id, color));
        }
    }

    private static (int Level, int Count) ParseSepLevel(SeparationContainer record)
    {
        var parts = record.sepLevel!.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            return (level, count);
        }
        throw new HaircutLoadException("separation", record.id, $"sepLevel '{record.sepLevel}' is neither \"0\" nor level/count such as \"2/5\"");
    }
}
