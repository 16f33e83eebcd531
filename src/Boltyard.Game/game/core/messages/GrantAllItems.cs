/// <summary>Broker message from the debug options: give the player one of every part kind not owned yet.</summary>
public readonly record struct GrantAllItems;
