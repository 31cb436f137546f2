using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels;

/// <summary>What a level's bot asserts of the picture its share panel shows.</summary>
static class VictoryPicture
{
    /// <summary>
    /// The camera's latest picture is the portrait view, and a real one: enough strongly coloured
    /// samples that it cannot be a blank, grey or black frame.
    /// </summary>
    public static void AssertReal(GameHost game, int vividSamples = 200)
    {
        var picture = CameraManager.Instance.LatestSharingTexture;
        Assert.NotNull(picture);
        Assert.Equal(game.Runtime.Screen.Width, picture!.Width);
        int vivid = 0;
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4)
            {
                var (r, g, b) = picture[x, y];
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 120) vivid++;
            }
        Assert.True(vivid > vividSamples, $"only {vivid} vivid samples in the victory picture");
    }
}
