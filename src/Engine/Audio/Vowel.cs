namespace Tovik.Engine;

/// The vowel a syllable is sung on: "a" as in father, "e" as in bed, "i" as in see, "o" as in
/// more, "u" as in moon, "uh" as in up.
internal enum Vowel { A, E, I, O, U, Uh }

internal static class Vowels
{
    /// The first three resonances of a grown-up's voice on the vowel, in hertz. A smaller
    /// throat (a child, a bird) raises all three together: see a layer's "formantShift".
    public static (double f1, double f2, double f3) Formants(Vowel v) => v switch
    {
        Vowel.A => (730, 1090, 2440),
        Vowel.E => (530, 1840, 2480),
        Vowel.I => (270, 2290, 3010),
        Vowel.O => (570, 840, 2410),
        Vowel.U => (300, 870, 2240),
        _ => (520, 1190, 2390),
    };
}
