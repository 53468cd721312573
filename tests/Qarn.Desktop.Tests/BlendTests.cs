using Qarn.Desktop;
using Qarn.Engine;

namespace Qarn.Desktop.Tests;

/// The window's blending is premultiplied (one, one − source alpha); an additive quad must add its light to
/// what lies below and cover none of it, a normal one must cover by its opacity.
public class BlendTests
{
    // What the blend stage makes of a premultiplied texel tinted by a vertex colour over a destination colour.
    static float[] Blend(uint vertex, float[] texel, float[] dst)
    {
        float V(int shift) => ((vertex >> shift) & 0xFF) / 255f;
        float[] v = [V(0), V(8), V(16), V(24)];
        float a = texel[3] * v[3];
        return [.. Enumerable.Range(0, 3).Select(i => texel[i] * v[i] + dst[i] * (1 - a))];
    }

    [Theory]
    // tint alpha, blend, expected red and green over a grey of 0.2
    [InlineData(1f, BlendMode.Normal, 0.6f, 0.35f)]
    [InlineData(1f, BlendMode.Additive, 0.7f, 0.45f)]
    [InlineData(0.5f, BlendMode.Normal, 0.4f, 0.275f)]
    [InlineData(0.5f, BlendMode.Additive, 0.45f, 0.325f)]     // a faded glow adds half its light
    [InlineData(0f, BlendMode.Additive, 0.2f, 0.2f)]
    public void AdditiveQuadsAddTheirLightAndNormalOnesCover(float alpha, BlendMode blend, float red, float green)
    {
        float[] texel = [0.5f, 0.25f, 0f, 0.5f];       // half-transparent orange, premultiplied
        float[] grey = [0.2f, 0.2f, 0.2f];
        var vertex = RaylibRenderer.VertexColor(Color.White with { A = alpha }, blend);
        var result = Blend(vertex, texel, grey);
        Assert.Equal(red, result[0], 0.005);
        Assert.Equal(green, result[1], 0.005);
    }
}
