namespace Tovik.Engine;

/// A sound described by its voices, synthesised into samples at load (see SoundRecipeReader).
internal sealed record SoundRecipe(float volume, SoundLayer[] layers);
