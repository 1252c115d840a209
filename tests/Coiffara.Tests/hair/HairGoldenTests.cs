using System.Globalization;
using System.Numerics;
using System.Text;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

/// <summary>
/// A fixed scene run with the simulation as it was before any speed work, its final positions kept as exact float
/// bits: a faster solver must land on the very same floats. To record the fixture again (only after a deliberate change
/// of behaviour), run the test with COIFFARA_HAIR_GOLDEN_OUT set to the fixture's path in the source tree.
/// </summary>
[Collection(HairStaticState.NAME)]
public class HairGoldenTests
{
    private const string FIXTURE = "hair/fixtures/hair-golden.txt";
    private const float DT = 1f / 60f;

    [Fact]
    public void Hanging_combing_and_cutting_reproduce_the_recorded_positions_bit_for_bit()
    {
        var actual = Run();
        var output = Environment.GetEnvironmentVariable("COIFFARA_HAIR_GOLDEN_OUT");
        if (!string.IsNullOrEmpty(output))
        {
            File.WriteAllText(output, actual);
        }

        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FIXTURE)).ReplaceLineEndings("\n");
        var expectedLines = expected.Split('\n');
        var actualLines = actual.Split('\n');
        Assert.Equal(expectedLines.Length, actualLines.Length);
        for (var i = 0; i < expectedLines.Length; i++)
        {
            // Line by line, so a failure names the strand that drifted.
            Assert.Equal(expectedLines[i], actualLines[i]);
        }
    }

    /// <summary>
    /// Scalp strands and one weft hanging on the bench head in a changing wind, a comb pass that takes the weft,
    /// a cut at the comb, the release, and the fall back; the positions (and rest flags) after every phase.
    /// </summary>
    private static string Run()
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var strands = HairBenchHead.CreateScalpStrands(24, 11, 14f, world);
        var separation = HairBenchHead.CreateSeparation(new Vector3(0f, 0.75f, 0.66f), 0.16f, 16);
        var weft = new HairWeft(separation, new SamplerParameters(12, DCurve.CurveType.nurbs, 0f, 0.1f, true), 15, null, null, 20f, 5f, 0.4f, 2.5f)
        {
            CollisionWorld = world,
        };
        var text = new StringBuilder();
        var frame = 0;

        void Step()
        {
            var wind = new DVector3(MathF.Sin(frame * 0.07f) * 200f, 0f, MathF.Cos(frame * 0.05f) * 80f);
            foreach (var strand in strands)
            {
                strand.UpdateStrand(DT, 0.25f, wind, 3);
                strand.CheckMotionless();
            }

            weft.AdditionalForce = wind;
            weft.UpdateWeft(DT, 0.25f, 3);
            weft.CheckMotionless();
            frame++;
        }

        void Record(string phase)
        {
            text.Append('#').Append(phase).Append('\n');
            foreach (var strand in strands.Concat(weft.Strands))
            {
                text.Append(strand.IsMotionless ? 'M' : '-').Append(strand.ManipulationIndex.ToString(CultureInfo.InvariantCulture));
                foreach (var position in strand.GetPositions())
                {
                    text.Append(' ').Append(Bits(position.x)).Append(',').Append(Bits(position.y)).Append(',').Append(Bits(position.z));
                }

                text.Append('\n');
            }
        }

        for (var i = 0; i < 90; i++)
        {
            Step();
        }

        Record("hanging");
        var combStart = new DVector3(0f, 14f, 18f);
        var combEnd = new DVector3(0f, 4f, 20f);
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, combStart, 0.8f);
        var comb = combStart;
        for (var i = 0; i <= 40; i++)
        {
            comb = DVector3.Lerp(combStart, combEnd, i / 40f);
            weft.SetManipulator(comb, DQuaternion.Euler(0f, i * 0.5f, 0f), DVector3.right, comb, 1f, false, true);
            Step();
        }

        Record("combed");
        weft.Cut(null, 20f, comb, 1f, 0.5f, false);
        Step();
        Record("cut");
        weft.SetManipulator(new DVector3(0f, 200f, 0f), DQuaternion.identity, DVector3.right, comb, 1f, false, false);
        for (var i = 0; i < 60; i++)
        {
            Step();
        }

        Record("released");
        return text.ToString();
    }

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);
}
