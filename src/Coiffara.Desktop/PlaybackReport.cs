/*
 * Carries the outcome of one playback from the frame loop to its JSON text. While frames run,
 * PlaybackSession.Play calls StepReport.Of for the current step and stores the result under the
 * step's index, so a later frame replaces the earlier snapshot of the same step. When the loop
 * ends, Play builds the record from those snapshots, the viewer's cuts and the captured log lines.
 * ToJson then writes the values by hand, so property names and their order are set there and not
 * by the record's declaration.
 */
using System.Text.Json;
using Coiffara.Scenario;

namespace Coiffara.Desktop;

/// <summary>What a headless playback did: the steps and their animations, the cuts, and what was logged.</summary>
public sealed record PlaybackReport(
    string Haircut,
    string Mode,
    string Language,
    bool Finished,
    IReadOnlyList<PlaybackReport.StepReport> Steps,
    IReadOnlyList<SBSViewer.CutRecord> Cuts,
    string? Band,
    int Frames,
    IReadOnlyList<string> Errors,
    IReadOnlyList<string> Warnings,
    string? Failure)
{
    /// <summary>One played step: its index, its definition's id and its animations.</summary>
    public sealed record StepReport(int Index, string Id, IReadOnlyList<AnimationReport> Animations)
    {
        /// <summary>
        /// Copies each animation's state at the moment of the call, so later progress in the step
        /// does not reach the report. An animation that ends between two calls reads false in the
        /// first snapshot and true in the second. A missing animation id becomes an empty string.
        /// </summary>
        public static StepReport Of(int index, Step step)
        {
            ArgumentNullException.ThrowIfNull(step);
            return new StepReport(index, step.Id, [.. step.Animations.Select(a => new AnimationReport(a.GetType().Name, a.Id ?? "", a.Done))]);
        }
    }

    /// <summary>
    /// Kind is the animation's runtime class name without its namespace, so renaming such a class
    /// changes the JSON.
    /// </summary>
    public sealed record AnimationReport(string Kind, string Id, bool Finished);

    /// <summary>The report as one JSON object, as the headless run prints it.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("haircut", Haircut);
            json.WriteString("mode", Mode);
            json.WriteString("language", Language);
            json.WriteBoolean("finished", Finished);
            json.WriteStartArray("steps");
            foreach (var step in Steps)
            {
                json.WriteStartObject();
                json.WriteNumber("index", step.Index);
                json.WriteString("id", step.Id);
                json.WriteStartArray("animations");
                foreach (var animation in step.Animations)
                {
                    json.WriteStartObject();
                    json.WriteString("kind", animation.Kind);
                    json.WriteString("id", animation.Id);
                    json.WriteBoolean("finished", animation.Finished);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("cuts");
            foreach (var cut in Cuts)
            {
                json.WriteStartObject();
                json.WriteNumber("step", cut.Step);
                // Accuracy is a bare array, so readers depend on the order x, y, z.
                json.WriteStartArray("accuracy");
                json.WriteNumberValue(cut.Accuracy.x);
                json.WriteNumberValue(cut.Accuracy.y);
                json.WriteNumberValue(cut.Accuracy.z);
                json.WriteEndArray();
                // An unscored cut still gets the key, with null, which keeps it distinct from a
                // score of 0.
                if (cut.Score is { } score)
                    json.WriteNumber("score", score);
                else
                    json.WriteNull("score");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (Band is null)
                json.WriteNull("band");
            else
                json.WriteString("band", Band);
            json.WriteNumber("frames", Frames);
            WriteLines(json, "errors", Errors);
            WriteLines(json, "warnings", Warnings);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes a named array into the object the caller has open; an empty list gives [], so the key
    /// is present either way.
    /// </summary>
    private static void WriteLines(Utf8JsonWriter json, string name, IReadOnlyList<string> lines)
    {
        json.WriteStartArray(name);
        foreach (var line in lines)
            json.WriteStringValue(line);
        json.WriteEndArray();
    }
}
