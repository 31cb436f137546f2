using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Hub.Menu;

/// <summary>The classic menu's own sound: a button pressed and lifted off the panel.</summary>
public static class MainMenuSounds
{
    /// <summary>A soft card tap, then two bright rising notes as the button lifts away.</summary>
    public static SoundRecipe MenuButtonPressed => Sound.Named("menu-button-pressed")
        .PinkNoise(0.04f).LowPass(2200).Envelope(0.001f, 0.035f).Gain(0.35f)
        .Layer(Sound.Named("menu-button-pressed-first").Tone(Wave.Triangle, "G5", 0.12f).Envelope(0.005f, 0.11f).Gain(0.3f))
        .At(0.07f).Tone(Wave.Sine, "D6", 0.3f).Envelope(0.008f, 0.28f).Gain(0.28f)
        .Layer(Sound.Named("menu-button-pressed-rise").Tone(Wave.Sine, 520, 0.45f).Sweep(1040).Envelope(0.15f, 0.3f).Gain(0.08f))
        .Seed(23).As(SoundKind.Effect).NoCaption(); // a press answered: the level opening says the rest

    /// <summary>Every recipe the menu plays (the coming-soon and the click are the letter's and the game's).</summary>
    public static IReadOnlyList<ClipRecipe> All => [MenuButtonPressed, MessageSounds.ComingSoon];
}
