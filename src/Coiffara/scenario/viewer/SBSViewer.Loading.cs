/*
 * Opens a haircut in stages chained by callbacks and routines. LoadSBS asks the package source for
 * the package, OnHaircutBundleLoaded keeps it and starts the asset task, the task runs the phases
 * of AssetPhases in order, and the last phase starts the haircut's own build, which ends in
 * OnHaircutLoaded. The session number ties the stages together: opening and resetting both raise
 * it, and a stage that holds an older number gives up. A failing stage ends in Fail, which leaves
 * the loading screen up with its back button.
 */
using System.Collections;
using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Rendering;

namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    /// <summary>
    /// The keys given to Fail are looked up with ApplicationText, not in the package's texts, so a
    /// failure can be explained even when no package arrived.
    /// </summary>
    public const string LOADING_ERROR_KEY = "loadingScreen.bundle.error";
    public const string HAIRCUT_ERROR_KEY = "loadingScreen.haircut.error";
    public const string TEXTS_ERROR_KEY = "loadingScreen.texts.error";
    public const string EMPTY_SCENARIO_KEY = "loadingScreen.scenario.empty";
    public const string LOADING_KEY = "loadingScreen.loading";
    public const string START_KEY = "loadingScreen.start";
    public const string LICENSE_DISCLAIMER_KEY = "sbsViewer.licenseDisclaimer";
    public const string STEP_KEY = "sbsViewer.step";
    public const string FALLBACK_LANGUAGE = "EN";

    /// <summary>The progress the asset task reports at the end of each of its phases 0 to 6.</summary>
    public static readonly float[] ASSET_FRACTIONS = [0f, 0.3f, 0.45f, 0.6f, 0.7f, 0.8f, 1f];

    /// <summary>
    /// Filled by the first asset phase; later phases read it with a null-forgiving "!", so that
    /// phase has to run before them.
    /// </summary>
    private HaircutContainer? container;

    /// <summary>Opens the viewer on a catalogue entry in a mode: the loading screen shows, the package is asked for.</summary>
    public void LoadSBS(ViewerHaircutEntry haircutData, Modes openMode)
    {
        ArgumentNullException.ThrowIfNull(haircutData);
        // A viewer still open on another haircut is closed first, so nothing of it outlives the new one.
        if (IsOpen)
            ResetSBSViewer(false);
        // The reset above raises the number only when a viewer was open. Raising it here as well
        // makes answers to an earlier opening stale in either case.
        session++;
        IsOpen = true;
        completed = false;
        cuts.Clear();
        entry = haircutData;
        mode = openMode;
        LoadingScreen.Reset();
        LoadingScreen.PictureTint = THUMBNAIL_FADED_OUT_COLOR;
        LoadingScreen.Shown = true;
        LoadingScreen.Message = ApplicationText(LOADING_KEY);
        Loader.Reset();
        Loader.SetProgress(this, 0f);
        beginButton.Shown = false;
        loadingBackButton.Shown = true;

        // An existing Haircut object is used again, so its id, names and text lookup are written
        // on every opening.
        haircut ??= new Haircut(Setup.HaircutObject, Setup.ScalpMap) { NMHairMaterial = Setup.NMHairMaterial };
        scissors.Attach(this, haircut.Manipulator.Launcher);
        // Entering the haircut at 0 now makes the mean count its share from the start. With the
        // asset task at 0.6, a package source at 1 and the haircut at 0, the bar shows about 0.53;
        // without this entry it would show 0.8 and fall back once the build reported.
        Loader.SetProgress(haircut, 0f);
        haircut.Id = haircutData.Id;
        haircut.Name = haircutData.Name;
        haircut.Hairdresser = haircutData.Hairdresser;
        haircut.ApplicationText = ApplicationText;

        // Cancelling comes before disposing, so a source still working for the earlier opening is
        // told to stop and does not call back.
        packageCancel?.Cancel();
        packageCancel?.Dispose();
        packageCancel = new CancellationTokenSource();
        // Copied to locals because the callback must compare against this opening's number and
        // token, while the fields move on with the next opening.
        var opened = session;
        var token = packageCancel.Token;
        Setup.Packages.LoadPackage(haircutData.Id, haircutData.PackageVersion, Loader, token, (package, reason) =>
        {
            // A late answer for a viewer that was closed or opened again is not this session's: let it go.
            if (opened != session || token.IsCancellationRequested)
            {
                package?.Close();
                return;
            }
            OnHaircutBundleLoaded(package, reason);
        });
    }

    private void OnHaircutBundleLoaded(ContentPackage? package, string reason)
    {
        var haircutId = entry?.Id ?? "";
        if (package is null)
        {
            ScenarioLog.Log(haircutId, "No haircut package was received: " + reason);
            Loader.Reset();
            // An empty reason falls back to the general loading error.
            Fail(reason.Length > 0 ? reason : LOADING_ERROR_KEY);
            return;
        }
        ScenarioLog.Log(haircutId, "HaircutBundle successfully loaded");
        // Stored before the task starts, because ResetSBSViewer closes the package through this
        // field, whichever phase it interrupts.
        bundle = package;
        assetTask = StartRoutine(LoadHaircutAssets(package, haircutId, session));
    }

    /// <summary>
    /// Opening stopped: the loading screen says why in the user's language and offers the way back. The
    /// message is an "Interface" key; the log gets the details.
    /// </summary>
    private void Fail(string reasonKey)
    {
        var text = ApplicationText(reasonKey);
        // A key whose text comes back empty would leave the screen blank, so the general error
        // text is shown instead.
        LoadingScreen.Message = text.Length > 0 ? text : ApplicationText(LOADING_ERROR_KEY);
        LoadingScreen.Failed = true;
        LoadingScreen.Shown = true;
        loadingBackButton.Shown = true;
        beginButton.Shown = false;
    }

    /// <summary>
    /// Runs one phase per turn and yields between them, so the loading screen can be redrawn. A
    /// phase returns null to go on or a text key to stop; the three exception types caught here
    /// become HAIRCUT_ERROR_KEY, and other types are not handled here.
    /// </summary>
    private IEnumerator LoadHaircutAssets(ContentPackage package, string id, int opened)
    {
        var phases = AssetPhases(package, id);
        for (var phase = 0; phase < phases.Length; phase++)
        {
            // The viewer may have been closed or reopened during the yield; a phase run then would
            // write into the wrong session.
            if (opened != session)
                yield break;
            string? failure;
            // The try covers just the phase call, since C# forbids yield return inside a try that
            // has a catch.
            try
            {
                failure = phases[phase]();
            }
            catch (PackageException e)
            {
                ScenarioLog.LogError("HaircutAssets", e.Message);
                failure = HAIRCUT_ERROR_KEY;
            }
            catch (RecordReadException e)
            {
                ScenarioLog.LogError("HaircutAssets", e.Message);
                failure = HAIRCUT_ERROR_KEY;
            }
            catch (ArgumentException e)
            {
                ScenarioLog.LogError("HaircutAssets", e.Message);
                failure = HAIRCUT_ERROR_KEY;
            }
            if (failure is not null)
            {
                Fail(failure);
                yield break;
            }
            // One index serves both arrays: a phase added to AssetPhases needs its own entry in
            // ASSET_FRACTIONS, or this lookup throws.
            Loader.SetProgress(this, ASSET_FRACTIONS[phase]);
            if (phase < phases.Length - 1)
                yield return null;
        }
    }

    /// <summary>
    /// Builds the phases as closures without running any. They hand results on through the
    /// container field and the captured texts variable, so their order is fixed: the scenario is
    /// read first, and the texts before the panels and the build that use them.
    /// </summary>
    private Func<string?>[] AssetPhases(ContentPackage package, string id)
    {
        LocalizedTextsContainer? texts = null;
        return
        [
            () =>
            {
                container = ScenarioFiles.ReadScenario(package.LoadText(ScenarioFiles.ScenarioEntryName(id)), ScenarioFiles.ScenarioEntryName(id));
                // The first final result supplies the loading picture just below, so an empty list
                // has to stop the opening here.
                if (container.finalResults.Count == 0)
                {
                    ScenarioLog.LogError("HaircutAssets", "the scenario has no final result");
                    return HAIRCUT_ERROR_KEY;
                }
                LoadingScreen.Picture = TryTexture(package, container.finalResults[0].fileName);
                LoadingScreen.PictureTint = Color.White;
                ScenarioLog.Log("HaircutAssets", "Loading separations");
                // Separations and hair are required: Place throws when the entry is missing, and
                // the task turns that into HAIRCUT_ERROR_KEY. Cutting lines may be absent.
                Place(package, $"{id}-separations-prefab.prefab", $"{id}-separations", Haircut.SEPARATIONS_TAG, required: true);
                return null;
            },
            () =>
            {
                ScenarioLog.Log("HaircutAssets", "Loading nMHairs");
                Place(package, $"{id}-nmhairs-prefab.prefab", $"{id}-nmhairs", Haircut.NMHAIRS_TAG, required: true);
                return null;
            },
            () =>
            {
                ScenarioLog.Log("HaircutAssets", "Loading cuttingLines");
                Place(package, $"{id}-cuttinglines-prefab.prefab", $"{id}-cuttingLines", Haircut.CUTTINGLINES_TAG, required: false);
                return null;
            },
            () => PreparePracticeAndPictures(package, container!),
            () =>
            {
                texts = ReadTexts(package, id);
                return texts is null ? TEXTS_ERROR_KEY : null;
            },
            () =>
            {
                PreparePanels(package, container!, texts!, id);
                return null;
            },
            () => StartHaircutLoad(container!, texts!),
        ];
    }

    /// <summary>
    /// Prepares the practice map, sky, timeline, pictures and custom templates. A cutting line
    /// without an image name stops the opening; a picture that is named but missing from the
    /// package does not, and is registered as null.
    /// </summary>
    private string? PreparePracticeAndPictures(ContentPackage package, HaircutContainer scenario)
    {
        if (Practice && Setup.ScalpMap is { } map)
        {
            // Each pixel goes back to full red, so whatever an earlier practice left in the map
            // does not carry over.
            Array.Fill(map.Pixels, new Color32(255, 0, 0, 255));
            map.Apply();
        }
        foreach (var controller in HairWeftControllers)
        {
            // Outside the practice mode the map is set to null, so a controller does not go on
            // using one given by an earlier practice opening.
            if (controller is Hair.HairWeftControllerAPI api)
                api.LengthesMap = Practice ? Setup.ScalpMap : null;
        }
        timelineNavigation = scenario.timelineNavigation;
        if (Scene is { } scene)
        {
            var rendering = SceneRendering.Of(scene);
            // The package's sky needs both the scenario's flag and the entry. Otherwise the
            // default sky is used, and without a default the scene keeps the sky it has.
            rendering.Sky = scenario.customSkybox && package.Contains("customSkybox.mat") ? package.LoadMaterial("customSkybox.mat") : Setup.DefaultSkybox ?? rendering.Sky;
        }
        var timeline = Panels.Timeline;
        timeline.Reset();
        if (scenario.darkTimeline)
        {
            timeline.NormalColor = Color.Black;
            timeline.AccentColor = new Color(0.6f, 0.6f, 0.6f);
        }

        // Each picture is registered once: two tips or lines may share a name.
        var registered = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in scenario.cuttingLineIndicators)
        {
            if (string.IsNullOrEmpty(line.imageName))
            {
                ScenarioLog.LogError("HaircutAssets", $"cutting-line indicator '{line.id}' has no imageName");
                return HAIRCUT_ERROR_KEY;
            }
            // Add returns false for a name already seen. The name counts as seen even when its
            // picture could not be loaded, so it is not tried again for a later record.
            if (registered.Add(line.imageName))
                haircut!.AddCustomSprite(line.imageName, TryTexture(package, line.imageName));
        }
        foreach (var tip in scenario.tips)
        {
            // Unlike a cutting line, a tip may have no picture, so an empty name is passed over.
            if (tip.imageName.Length > 0 && registered.Add(tip.imageName))
                haircut!.AddCustomSprite(tip.imageName, TryTexture(package, tip.imageName));
        }
        PlaceCustomTemplates(package, scenario);
        return null;
    }

    private void PlaceCustomTemplates(ContentPackage package, HaircutContainer scenario)
    {
        var canvas = Scene?.FindWithLabel(Haircut.CUSTOM_CANVAS_TAG, includeInactive: true);
        // The records are changed in place, and the last phase hands this same scenario to the
        // haircut's build, so the targets must be set by then.
        PlaceNumbered(package, scenario.customAnimations, r => r.prefabName, (r, name) => r.target = name, null);
        PlaceNumbered(package, scenario.customGUIprefabs, r => r.prefabName, (r, name) => r.target = name, canvas);
        foreach (var record in scenario.customAngleIndicators)
        {
            if (string.IsNullOrEmpty(record.prefabName))
                continue;
            // The instance takes the record's id as its name, with no number added, and the record
            // stays unchanged.
            if (PlaceCustom(package, record.prefabName, null) is { } placed)
                placed.Name = record.id;
        }
    }

    /// <summary>
    /// Places each record's template, names the instance after the template followed by the record's position k
    /// (each family counts from 0), and points the record at that name.
    /// </summary>
    private void PlaceNumbered<T>(ContentPackage package, List<T> records, Func<T, string?> prefabName, Action<T, string> setTarget, SceneObject? parent)
    {
        for (var k = 0; k < records.Count; k++)
        {
            // Skipped records still use up their position: template names "A", "" and "A" give
            // instances "A0" and "A2". A skipped record keeps the target it had.
            if (prefabName(records[k]) is not { Length: > 0 } template || PlaceCustom(package, template, parent) is not { } placed)
                continue;
            placed.Name += k.ToString(CultureInfo.InvariantCulture);
            setTarget(records[k], placed.Name);
        }
    }

    /// <summary>
    /// Accepts a name with or without its extension: "bow" matches an entry "bow" first, then
    /// "bow.prefab". A missing template is logged and gives null, so the haircut still opens
    /// without it. Instances are listed in instantiatedGOs, from which ResetSBSViewer destroys
    /// them.
    /// </summary>
    private SceneObject? PlaceCustom(ContentPackage package, string prefabName, SceneObject? parent)
    {
        var entryName = package.Contains(prefabName) ? prefabName : prefabName + ".prefab";
        if (!package.Contains(entryName))
        {
            ScenarioLog.LogWarning("HaircutAssets", $"the package has no template '{prefabName}'");
            return null;
        }
        var placed = Scene!.Instantiate(package.LoadTemplate(entryName), parent);
        placed.Name = prefabName;
        instantiatedGOs.Add(placed);
        return placed;
    }

    /// <summary>
    /// Tries the user's language, then English. For "FR" a missing or unreadable file leads to the
    /// "EN" one, and null is returned after both have failed; when the language is already "EN",
    /// the first failure is final.
    /// </summary>
    private LocalizedTextsContainer? ReadTexts(ContentPackage package, string id)
    {
        // The invariant culture keeps entry names independent of the machine: under a Turkish
        // culture the "i" of "it" would become a dotted capital.
        var language = LanguageCode().ToUpperInvariant();
        try
        {
            return ReadTextsEntry(package, id, language);
        }
        catch (Exception e) when (e is PackageException or RecordReadException)
        {
            if (language == FALLBACK_LANGUAGE)
            {
                ScenarioLog.LogError("HaircutAssets", "No texts file could be read: " + e.Message);
                return null;
            }
            ScenarioLog.LogWarning("HaircutAssets", "Failed to load LocalizedText file, using English instead: " + e.Message);
        }
        try
        {
            return ReadTextsEntry(package, id, FALLBACK_LANGUAGE);
        }
        catch (Exception e) when (e is PackageException or RecordReadException)
        {
            ScenarioLog.LogError("HaircutAssets", "No texts file could be read, English neither: " + e.Message);
            return null;
        }
    }

    private static LocalizedTextsContainer ReadTextsEntry(ContentPackage package, string id, string language)
    {
        var name = ScenarioFiles.TextsEntryName(id, language);
        return ScenarioFiles.ReadTexts(package.LoadText(name), name);
    }

    private void PreparePanels(ContentPackage package, HaircutContainer scenario, LocalizedTextsContainer texts, string id)
    {
        Panels.LicenseDisclaimer.LoadDisclaimer(scenario.licenseDisclaimer.Length == 0
            ? ApplicationText(LICENSE_DISCLAIMER_KEY)
            : texts.Get(scenario.licenseDisclaimer));
        // This field names a picture in the package, whereas licenseDisclaimer is a text key.
        if (scenario.endDisclaimer.Length == 0)
            Panels.EndDisclaimer.LoadDisclaimer("");
        else
            Panels.EndDisclaimer.LoadDisclaimer(TryTexture(package, scenario.endDisclaimer));
        Loader.SetProgress(this, 0.8f);
        Panels.FinalResults.Clear();
        finalResults = scenario.finalResults;
        foreach (var result in scenario.finalResults)
        {
            // The key is overwritten by its text, and the finalResults field shares these records.
            // Run twice on one container, this would look up the texts as if they were keys; each
            // opening reads a new container.
            result.title = texts.Get(result.title);
            result.message = texts.Get(result.message);
            Panels.FinalResults.Add((TryTexture(package, result.fileName), result.title, result.message));
        }
        Panels.Reference.LoadHaircut(haircut!.Name, haircut.Hairdresser, TryTexture(package, $"{id}-reference.jpg"), texts.Get($"{id}.reference"));
        Panels.Lexicon.Body = texts.Get(scenario.lexicon);
    }

    /// <summary>
    /// Starts the build and returns null whatever comes of it, so the asset task can end while the
    /// build goes on. A failed build is therefore reported through OnHaircutLoaded and not as a
    /// phase failure.
    /// </summary>
    private string? StartHaircutLoad(HaircutContainer scenario, LocalizedTextsContainer texts)
    {
        var first = scenario.scenarii.Count > 0 ? scenario.scenarii[0] : null;
        // Counts in the first scenario alone: two steps with 3 and 2 animations marked as cuts
        // give 5, and no scenario gives 0.
        expectedCutCount = first?.steps.Sum(s => s.animations.Count(a => a.cut)) ?? 0;
        var opened = session;
        loadTask = StartRoutine(haircut!.LoadFromContainer(scenario, texts, mode, Loader, (ok, message) =>
        {
            if (opened == session)
                OnHaircutLoaded(ok, message);
        }));
        return null;
    }

    /// <summary>The haircut's build ended.</summary>
    public void OnHaircutLoaded(bool success, string message)
    {
        if (!success)
        {
            ScenarioLog.LogError(entry?.Id ?? "", "Haircut failed to load: " + message);
            Fail(HAIRCUT_ERROR_KEY);
            return;
        }
        // A scenario with no step for this mode cannot be played: say so rather than show an empty viewer.
        if (haircut!.StepCount == 0)
        {
            ScenarioLog.LogError(entry?.Id ?? "", "The scenario has no step for the mode " + mode);
            Fail(EMPTY_SCENARIO_KEY);
            return;
        }
        // Has to happen before playing starts, because Step.Init shows the hair the step holds at
        // that moment.
        DressOpeningSteps(haircut);
        beginButton.Shown = true;
        beginButton.Blink = true;
        LoadingScreen.Message = ApplicationText(START_KEY);
        // Raised before OnBeginButtonClick, so the handlers have run by the time the viewer moves
        // on.
        HaircutStarted?.Invoke();
        OnBeginButtonClick();
    }

    /// <summary>The haircut is built and about to play (the application starts its session here).</summary>
    public event Action? HaircutStarted;

    /// <summary>
    /// Places one of the haircut's main templates under the scene object with the given label,
    /// inactive ones included. A missing entry throws when required and is passed over otherwise.
    /// </summary>
    private void Place(ContentPackage package, string entryName, string instanceName, string parentLabel, bool required)
    {
        if (!package.Contains(entryName))
        {
            if (required)
                throw new PackageException(entryName, "the package has no such entry");
            return;
        }
        var parent = Scene!.FindWithLabel(parentLabel, includeInactive: true);
        var placed = Scene.Instantiate(package.LoadTemplate(entryName), parent);
        placed.Name = instanceName;
        instantiatedGOs.Add(placed);
    }

    /// <summary>
    /// Pictures are optional: an empty name, a missing entry and a PackageException while loading
    /// each give null, and the last also logs a warning, so callers must accept a null picture.
    /// </summary>
    private static Texture2D? TryTexture(ContentPackage package, string name)
    {
        if (name.Length == 0 || !package.Contains(name))
            return null;
        try
        {
            return package.LoadTexture(name);
        }
        catch (PackageException e)
        {
            ScenarioLog.LogWarning("HaircutAssets", e.Message);
            return null;
        }
    }
}
