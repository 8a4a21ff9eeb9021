namespace Quorvelix.Game.Ads;

/// <summary>A screen that offers rewarded videos and goes on when one has paid (both quiz screens).</summary>
public interface IVideoRewardScreen
{
    /// <summary>
    /// A watched video has paid its coins; <paramref name="moveOn"/> when it was the continue
    /// offer, after which the screen moves on to its next level.
    /// </summary>
    void AfterVideoPaid(bool moveOn);
}
