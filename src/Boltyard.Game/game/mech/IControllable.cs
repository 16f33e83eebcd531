namespace Korvel.Boltyard;

/// <summary>A drive the player can steer.</summary>
public interface IControllable
{
    /// <summary>True hands the drive to the player; false leaves it to its own opponent logic.</summary>
    void Enabled(bool enabled);

    /// <summary>The steering input: −1 left, 0 released, +1 right.</summary>
    void InputChanged(int inputDirection);
}
