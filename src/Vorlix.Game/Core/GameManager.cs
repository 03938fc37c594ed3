using Vorlix.Engine.Scene;

namespace Vorlix.Game.Core;

/// <summary>Starts and restarts games; holds the board and the two colour tables.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager Instance { get; private set; } = null!;

    public Grid grid = null!;
    public ColorData colorData = null!;
    public MaterialDataSO materialDataSO = null!;
    public bool isGameOver = true;

    protected override void Awake() => Instance = this;

    protected override void Start() => isGameOver = true;
}
