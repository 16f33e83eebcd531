namespace Korvel.Boltyard;

/// <summary>Anything on a mech that runs a motor; the mech core starts, pauses and kills them all together.</summary>
public interface IMotored
{
    void StartMotors();

    /// <summary>Pause: the motors can be started again.</summary>
    void StopMotors();

    /// <summary>Final: the mech was destroyed.</summary>
    void KillMotors();
}
