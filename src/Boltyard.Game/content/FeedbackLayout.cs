using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The arena's sound, the struck parts' flash and the overlay of damage numbers, shake, steering arrow and crusher warning, and the notice that progress cannot be saved.</summary>
internal static class FeedbackLayout
{
    public static GameObject Build()
    {
        var feedback = new GameObject("Feedback");
        feedback.AddComponent<SoundDirector>();
        feedback.AddComponent<PartFlash>();
        feedback.AddComponent<FightOverlay>();
        feedback.AddComponent<SaveNotice>();
        return feedback;
    }
}
