/// <summary>A label of the board's turn entered at a time (seconds).</summary>
public readonly record struct TurnStep(string Label, float Time);
