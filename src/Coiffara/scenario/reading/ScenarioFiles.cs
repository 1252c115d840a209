namespace Coiffara.Scenario;

/// <summary>Reading of the two XML files of a haircut package: the scenario and a texts file.</summary>
public static class ScenarioFiles
{
    /// <summary>Entry name of the scenario file in a haircut's package.</summary>
    public static string ScenarioEntryName(string haircutId) => $"{haircutId}-scenario.xml";

    /// <summary>Entry name of a texts file; the language code is written in upper case.</summary>
    public static string TextsEntryName(string haircutId, string language) =>
        $"{haircutId}-{language.ToUpperInvariant()}.xml";

    public static HaircutContainer ReadScenario(string xml, string fileName) =>
        RecordXmlReader.ReadText<HaircutContainer>(xml, fileName, HaircutContainer.ROOT_ELEMENT);

    public static HaircutContainer ReadScenario(Stream stream, string fileName) =>
        RecordXmlReader.ReadStream<HaircutContainer>(stream, fileName, HaircutContainer.ROOT_ELEMENT);

    public static HaircutContainer ReadScenarioFile(string path) =>
        RecordXmlReader.ReadFile<HaircutContainer>(path, HaircutContainer.ROOT_ELEMENT);

    public static LocalizedTextsContainer ReadTexts(string xml, string fileName) =>
        RecordXmlReader.ReadText<LocalizedTextsContainer>(xml, fileName, LocalizedTextsContainer.ROOT_ELEMENT);

    public static LocalizedTextsContainer ReadTexts(Stream stream, string fileName) =>
        RecordXmlReader.ReadStream<LocalizedTextsContainer>(stream, fileName, LocalizedTextsContainer.ROOT_ELEMENT);

    public static LocalizedTextsContainer ReadTextsFile(string path) =>
        RecordXmlReader.ReadFile<LocalizedTextsContainer>(path, LocalizedTextsContainer.ROOT_ELEMENT);
}
