namespace Tovik.Engine;

/// How a syllable begins before its vowel. Babble needs only the gist of each: where the mouth
/// starts (the resonances glide from there into the vowel), a puff of breath before the voice
/// (p, t, k, h), a click of air (p, t, k) or a hum through the nose (m, n).
internal enum Consonant { B, D, G, P, T, K, M, N, H, W, Y }

internal readonly record struct ConsonantShape(
    double f1, double f2,     // resonances the syllable starts from, hertz (0: the vowel's own)
    double glide,             // seconds to reach the vowel's resonances
    double breath,            // seconds of breath before the voice starts
    double burst,             // seconds of a bright click of air at the very start
    double hum)               // seconds of humming through the nose
{
    public static ConsonantShape Of(Consonant c) => c switch
    {
        Consonant.B => new(250, 800, 0.035, 0, 0, 0),
        Consonant.D => new(250, 1700, 0.035, 0, 0, 0),
        Consonant.G => new(250, 2000, 0.04, 0, 0, 0),
        Consonant.P => new(250, 800, 0.035, 0.025, 0.008, 0),
        Consonant.T => new(250, 1800, 0.035, 0.03, 0.012, 0),
        Consonant.K => new(250, 2000, 0.04, 0.03, 0.015, 0),
        Consonant.M => new(250, 900, 0.04, 0, 0, 0.045),
        Consonant.N => new(250, 1700, 0.04, 0, 0, 0.045),
        Consonant.H => new(0, 0, 0, 0.045, 0, 0),
        Consonant.W => new(300, 870, 0.07, 0, 0, 0),
        _ => new(270, 2290, 0.07, 0, 0, 0),
    };
}
