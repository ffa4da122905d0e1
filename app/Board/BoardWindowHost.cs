/*
 * Gives each stage of a board level a scene object whose view and controller refer to each other,
 * and passes the level's requests for ads, sounds and haptics to the game's services.
 * CreateStageBoard builds the pair, records the view and ties the controller to the shared pointer
 * relay until the object is destroyed. DeactivateStage later finds the view by stage index, so
 * stages have to be created in index order from 0.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Rendering;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Level;
using Mazora.Game.Board.Solver;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Play.Input;

namespace Mazora.App.Board;

/// <summary>The engine camera as the board sees it: viewport and world points at depth 0.</summary>
public sealed class EngineBoardCamera(Camera camera) : IBoardCamera
{
    public Camera Camera { get; } = camera;

    public Vector2 ScreenSize => Camera.TargetSize;

    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        // The depth is the camera's distance from the plane z = 0: a camera at z = -10 passes 10.
        var p = Camera.ViewportToWorldPoint(new Vector3(viewport, -Camera.Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Divides by the target size and flips y: on a target 1000 high, a screen y of 250 gives 0.75.
    /// </summary>
    public Vector2 WorldToViewport(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        var size = ScreenSize;
        // Screen points run from the top left.
        return new Vector2(s.X / size.X, 1f - s.Y / size.Y);
    }
}

/// <summary>The window's side of a board level: stage boards with views, the game's ads, sounds and haptics.</summary>
public sealed class BoardWindowHost(GameConfig config, EngineBoardCamera camera, Random random, IChestKeyRule? keyRule, int levelIndex)
    : IBoardLevelHost
{
    public GameConfig Config { get; } = config;
    public IBoardCamera Camera => camera;
    public Random Random { get; } = random;
    public IChestKeyRule? KeyRule { get; } = keyRule;
    public int CurrentLevelIndex { get; set; } = levelIndex;
    /// <summary>
    /// Handed to a board when it is created, so a later change does not reach boards already made.
    /// </summary>
    public IBoardDebugPanel? DebugPanel { get; set; }
    public List<BoardStageView> Views { get; } = [];

    public GameBoardController CreateStageBoard(Transform holder, int stageIndex)
    {
        var o = new SceneObject(holder.Object.World, $"GameBoard {stageIndex}");
        o.Transform.SetParent(holder, false);
        var view = o.AddComponent<BoardStageView>();
        view.Context = new BoardViewContext(Config, Haptic, camera);
        view.SoundSink = Sound;
        view.Log = BoardStageView.DefaultLog;
        var board = new GameBoardController(Config, view) { DebugPanel = DebugPanel };
        // The controller's constructor needs the view, so the link back can only be set
        // afterwards.
        view.Board = board;
        Views.Add(view);
        var relay = GameBoardInteraction.Instance;
        // Without a relay the board is still returned, but no pointer events are hooked up. The
        // handlers come off with the object, so a relay that outlives it stops calling the board.
        if (relay is not null)
        {
            relay.onPointerDown += board.OnPointerDown;
            relay.onPointerUp += board.OnPointerUp;
            relay.onPointerDrag += board.OnPointerDrag;
            o.Destroyed += _ =>
            {
                relay.onPointerDown -= board.OnPointerDown;
                relay.onPointerUp -= board.OnPointerUp;
                relay.onPointerDrag -= board.OnPointerDrag;
            };
        }
        return board;
    }

    public void DeactivateStage(GameBoardController board, int stageIndex)
    {
        board.SetInputEnabled(false);
        // An index beyond the created views skips the hiding; input is off by then either way.
        if (stageIndex < Views.Count) Views[stageIndex].Object.SetActive(false);
    }

    public void ShowInterstitial(string placement, int levelNumber, Action<bool>? callback)
    {
        EngineLog.Info($"[BoardPlay] interstitial '{placement}' requested for level {levelNumber}");
        GameAdsService.ShowInterstitial(placement, levelNumber, callback);
    }

    public void Haptic(EVibrationType type) => VibrationController.Instance?.Play(type);

    public void Sound(ESoundId id) => SoundsController.Instance?.Play(id);
}
