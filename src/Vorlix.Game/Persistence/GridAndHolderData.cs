using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;

namespace Vorlix.Game.Persistence;

/// <summary>
/// The saved board: the 100 cell colours in row-major order under "gamedata" as {"Items":[...]}.
/// Saved after every completed move (a placement, a booster, a continue), in the frame's one write, so a crash costs
/// at most the move in flight; also when the player leaves a running game and when the game quits mid-game.
/// A finished game leaves no board.
/// </summary>
public sealed class GridAndHolderData : Component
{
    public static readonly string SAVEDATA_KEY = "gamedata";
    /// <summary>Where a damaged saved board is set aside, so it is neither read again nor lost.</summary>
    public static readonly string DAMAGED_SAVEDATA_KEY = "gamedata.damaged";
    private const int CellCount = Constants.RAW_SIZE * Constants.COL_SIZE;

    public static GridAndHolderData Instance { get; private set; } = null!;

    public ColorType[,] ColorType2dArray = new ColorType[Constants.RAW_SIZE, Constants.COL_SIZE];
    private PreferenceStore prefs = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        logger = Scene.LoggerFactory.CreateLogger<GridAndHolderData>();
    }

    protected override void OnApplicationQuit()
    {
        if (UiManager.Instance.gamePlayView.GameObject.ActiveSelf) SetGameData();
    }

    /// <summary>Saves the board, or forgets it once its game has finished. The day's game is never saved, nor does it touch the ordinary game's board.</summary>
    public void SetGameData()
    {
        if (DailyGame.Instance.IsPlaying) return;
        prefs.DeleteKey(SAVEDATA_KEY);
        RunManager.Instance.DeleteRecord();
        if (!IsGameSaved) return;
        var grid = GameManager.Instance.grid;
        grid.FinishClearing();
        var cells = grid.cells2dArray;
        for (var row = 0; row < Constants.RAW_SIZE; row++)
            for (var col = 0; col < Constants.COL_SIZE; col++)
                ColorType2dArray[row, col] = cells[row, col].block.colorType;
        prefs.SetString(SAVEDATA_KEY, JsonHelper.ToJson(To1DArray(ColorType2dArray)));
        RunManager.Instance.SaveRecord();
    }

    /// <summary>The one place that decides whether the game on the board leaves a saved board: only one still running.</summary>
    private static bool IsGameSaved => !GameManager.Instance.isGameOver;

    /// <summary>
    /// The saved board, or none when the stored text is damaged: then it is moved to <see cref="DAMAGED_SAVEDATA_KEY"/>,
    /// logged once, and the game starts on an empty board.
    /// </summary>
    public ColorType[,]? GetGameData()
    {
        var items = JsonHelper.FromJson(prefs.GetString(SAVEDATA_KEY));
        if (items is { Length: CellCount } && items.All(static c => c is >= ColorType.NONE and <= ColorType.UN_PLACED)) return To2DArray(items);
        prefs.MoveKey(SAVEDATA_KEY, DAMAGED_SAVEDATA_KEY);
        logger.LogError("The saved board under \"{Key}\" is damaged; kept it under \"{Aside}\" and started on an empty board.", SAVEDATA_KEY, DAMAGED_SAVEDATA_KEY);
        return null;
    }

    private static ColorType[] To1DArray(ColorType[,] input)
    {
        var columns = input.GetLength(1);
        var flat = new ColorType[input.Length];
        for (var i = 0; i < input.GetLength(0); i++)
            for (var j = 0; j < columns; j++)
                flat[i * columns + j] = input[i, j];
        return flat;
    }

    private static ColorType[,] To2DArray(ColorType[] input)
    {
        var grid = new ColorType[Constants.RAW_SIZE, Constants.COL_SIZE];
        for (var i = 0; i < Constants.COL_SIZE; i++)
            for (var j = 0; j < Constants.RAW_SIZE; j++)
                grid[i, j] = input[i * Constants.RAW_SIZE + j];
        return grid;
    }
}
