using System.Text.Json.Serialization;

namespace Vorlix.Backend.Contracts.Runs;

/// <summary>
/// One thing the player did in a run, in the order made. Exactly one kind is set:
/// a placement (<see cref="Slot"/> with <see cref="Row"/> and <see cref="Column"/>), a booster
/// (<see cref="Booster"/>, with a cell except for <see cref="BoosterNames.OneBlock"/>, which fills the tray),
/// or one of the three flags. A placement's cell is where the piece's centre block lands, the block every
/// offset of the catalogue is counted from; rows count from the board's bottom row 0 upward, columns from
/// the left. Members not set are left out of the JSON.
/// </summary>
public sealed record RunMove
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? Slot { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Booster { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? Row { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? Column { get; init; }
    /// <summary>The continue taken after a loss.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public bool? Continue { get; init; }
    /// <summary>The game was left with Home and taken up again: the score counts again from 0 and the tray is dealt afresh.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public bool? Resume { get; init; }
    /// <summary>Restart from the in-game menu: an empty board and a score from 0, in the same run.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public bool? Restart { get; init; }

    public static RunMove Place(int slot, int row, int column) => new() { Slot = slot, Row = row, Column = column };
    public static RunMove UseBooster(string booster, int row, int column) => new() { Booster = booster, Row = row, Column = column };
    public static RunMove UseOneBlock() => new() { Booster = BoosterNames.OneBlock };
    public static RunMove TakeContinue() => new() { Continue = true };
    public static RunMove ResumeGame() => new() { Resume = true };
    public static RunMove RestartGame() => new() { Restart = true };
}
