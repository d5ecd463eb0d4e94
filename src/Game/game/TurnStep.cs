/// <summary>A label of the board's turn entered at a time (seconds), after the label entered before it ("" for the first).</summary>
public readonly record struct TurnStep(string Label, string Previous, float Time);
