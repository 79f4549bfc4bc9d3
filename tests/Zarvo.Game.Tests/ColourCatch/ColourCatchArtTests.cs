/*
 * Checks that the squares' colours can be told apart with normal and with colour-blind vision. Lab
 * makes a fill linear, applies a simulation matrix when it is given one, and converts the result
 * to CIE Lab; DeltaE is the distance between two such results. The theory takes each pair of
 * colours once for one kind of vision, with "none" passing a null matrix.
 */
using cubicWall_game;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.ColourCatch;

public class ColourCatchArtTests
{
    // Full-strength simulation matrices for linear RGB, from the usual physiological model of dichromacy.
    private static readonly float[][] Protan = { new[] { 0.152286f, 1.052583f, -0.204868f }, new[] { 0.114503f, 0.786281f, 0.099216f }, new[] { -0.003882f, -0.048116f, 1.051998f } };
    private static readonly float[][] Deutan = { new[] { 0.367322f, 0.860646f, -0.227968f }, new[] { 0.280085f, 0.672501f, 0.047413f }, new[] { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[][] Tritan = { new[] { 1.255528f, -0.076749f, -0.178779f }, new[] { -0.078411f, 0.930809f, 0.147602f }, new[] { 0.004733f, 0.691367f, 0.303900f } };

    [Theory]
    [InlineData("none")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void TheColoursStayApartUnderColourBlindnessAndEachHasItsOwnTagAndMark(string vision)
    {
        var m = vision switch { "protanopia" => Protan, "deuteranopia" => Deutan, "tritanopia" => Tritan, _ => null };
        var c = ColourCatchArt.Colours;
        Assert.True(c.Length >= 3);
        for (int i = 0; i < c.Length; i++)
            for (int j = i + 1; j < c.Length; j++)
            {
                Assert.NotEqual(c[i].Tag, c[j].Tag);
                Assert.NotEqual(c[i].Mark, c[j].Mark);
                float d = DeltaE(Lab(c[i].Fill, m), Lab(c[j].Fill, m));
                // About 25 and more reads as plainly another colour at a glance.
                Assert.True(d >= 25f, $"{c[i].Tag} and {c[j].Tag} under {vision}: difference {d:F1}");
            }
    }

    /// <summary>
    /// Undoes the sRGB curve, since the matrices work on linear light: 0.5 becomes about 0.214.
    /// </summary>
    private static float Lin(float s) => s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);

    private static (float L, float A, float B) Lab(Color c, float[][]? sim)
    {
        float r = Lin(c.r), g = Lin(c.g), b = Lin(c.b);
        if (sim is not null)
        {
            // New variables let each row read the unchanged r, g and b. Results can leave the
            // range, so they are clamped: pure blue under Protan gives a red of -0.205, which
            // becomes 0.
            float r2 = sim[0][0] * r + sim[0][1] * g + sim[0][2] * b;
            float g2 = sim[1][0] * r + sim[1][1] * g + sim[1][2] * b;
            float b2 = sim[2][0] * r + sim[2][1] * g + sim[2][2] * b;
            (r, g, b) = (Math.Clamp(r2, 0f, 1f), Math.Clamp(g2, 0f, 1f), Math.Clamp(b2, 0f, 1f));
        }
        // Dividing X and Z by the D65 white point brings white out near L = 100, A = 0, B = 0.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    private static float DeltaE((float L, float A, float B) p, (float L, float A, float B) q) =>
        MathF.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
