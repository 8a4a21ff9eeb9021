namespace Quorvelix.Game.Quiz;

/// <summary>The answer field's own numbers.</summary>
public static class AnswerField
{
    /// <summary>
    /// Most characters the answer field takes: the longest accepted name of both catalogues (41,
    /// "Club Brugge Koninklijke Voetbalvereniging") with room to spare for a typo or a space.
    /// </summary>
    public const int CharacterLimit = 64;
}
