using System.Collections;
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;

namespace Boltyard.Driver;

/// <summary>
/// The built-in player follows the tutorial as a new player would: wherever a pointing hand rests,
/// it taps there, until no hand is left to follow.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Seconds a shown prompt may take to bring its hand out (the new-part steps wait a second).</summary>
    private const float HandWait = 1.6f;

    /// <summary>More taps than any level's steps need; a hand that never goes away does not hold the run.</summary>
    private const int MostHandTaps = 8;

    /// <summary>Taps where the tutorial's hand points, one tap per step, until the tutorial stops pointing.</summary>
    private IEnumerator FollowTutorialHand()
    {
        for (var taps = 0; taps < MostHandTaps; taps++)
        {
            var waited = 0f;
            Vector2? point = PointingHand();
            while (point is null && waited < HandWait && TutorialPromptShown())
            {
                waited += Time.UnscaledDeltaTime;
                yield return null;
                point = PointingHand();
            }

            if (point is not { } at)
            {
                yield break;
            }

            Log.Info($"Autoplay: tapping where the tutorial's hand points ({at.X:0}, {at.Y:0})", this);
            TapAt(at);
            yield return new WaitForSeconds(BuildClickGap);

            // A step that asks for the component to be fitted keeps pointing at it: the glow shows where.
            if (PointingHand() is { } still && Vector2.Distance(still, at) < 1f && FreeLitSlot() is { } glow)
            {
                Log.Info("Autoplay: the hand stays on the picked part; tapping a glowing slot", this);
                Tap(glow);
                yield return new WaitForSeconds(BuildClickGap);
            }
        }
    }

    /// <summary>A lit slot, one over an empty slot when there is one, as a player would choose.</summary>
    private Button? FreeLitSlot()
    {
        var lit = _view.LitSlots();
        if (lit.Count == 0)
        {
            return null;
        }

        foreach (var glow in lit)
        {
            if (glow.Slot >= 0 && !glow.Taken)
            {
                return glow.Control;
            }
        }

        return lit[0].Control;
    }

    /// <summary>The fingertip of a hand resting on something, as a person sees it on screen.</summary>
    private static Vector2? PointingHand() => PlayerView.PointingHand();

    private static bool TutorialPromptShown() => PlayerView.TutorialPromptShown;
}
