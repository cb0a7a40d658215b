using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweening;
using Velmora.Puzzle.Boosters;
using Velmora.Services.Analytics;

namespace Velmora.Puzzle;

// Play: pieces leaving the tray, drops, groups, booster placement and the completion check.
public sealed partial class LevelController
{
    public const double BoosterPopInDelay = 0.04;
    public const double BoosterPopInDuration = 0.3;

    public void OnPuzzleItemViewBeginDragging(PuzzleItemView view)
    {
        if (scrollView != null)
            scrollView.Velocity = Vector2.Zero;
    }

    public void OnDrag(PuzzleItemView view)
    {
        if (scrollView != null)
            scrollView.Enabled = false;
    }

    public void OnUp()
    {
        if (scrollView != null && TrayScrollAllowed)
            scrollView.Enabled = true;
    }

    /// <summary>A view left the tray: a board piece takes over under the pointer.</summary>
    public void OnBeginDrag(PuzzleItemView view)
    {
        Log.Debug("[OnBeginDrag]");
        if (scrollView != null)
        {
            scrollView.Enabled = false;
            scrollView.Velocity = Vector2.Zero;
        }

        var slot = SlotOf(view.Id);
        if (slot == null || view.Shape == null)
            return;
        var piece = CreatePiece(view);
        Log.Debug("[OnBeginDrag] puzzleItem = " + piece.Transform.Position + "puzzleItemView.Id = " + view.Id);
        var camera = Host.Graphics.MainCamera;
        if (camera != null)
        {
            var pointer = camera.ScreenToWorld(Host.Input.Pointer.Position);
            piece.Transform.Position = new Vector3(pointer.X, pointer.Y, 0) - piece.GripOffset;
        }
        piece.SetDragging(true);
        _spawnedPuzzleItems.Add(piece);
        Log.Debug("[OnBeginDrag] puzzleItem.transform.position = " + piece.Transform.Position);
        LayoutTray();
    }

    private PuzzleItem CreatePiece(PuzzleItemView view)
    {
        if (puzzleItemTemplate == null)
            throw new InvalidOperationException("[LevelController] the scene must set the board piece template");
        var piece = Host.Instantiate<PuzzleItem>(puzzleItemTemplate);
        piece.SetShape(view.Shape!);
        if (view.Background != null)
            piece.SetImage(view.Background);
        piece.ResetColor();
        piece.SetId(view.Id);
        piece.SceneObject.Name = "PuzzleItem_" + view.Id;
        piece.OnDown += OnPuzzleItemBeginDrag;
        piece.OnUp += OnPuzzleItemMouseUp;
        puzzleItems.Add(piece);
        return piece;
    }

    /// <summary>A piece on the board was pressed: it picks up its group.</summary>
    public void OnPuzzleItemBeginDrag(PuzzleItem piece)
    {
        if (piece.Completed)
            return;
        var (x, y) = FindOnMap(piece.Id);
        Log.Debug($"Iterate neighbors = [{x},{y}]");
        var neighbors = new List<PuzzleItem>();
        var visited = new List<PuzzleItem>();
        IterateNeighbors(x, y, neighbors, visited);
        Log.Debug("NEIGHBORS COUNT = " + neighbors.Count);
        // A piece already in the group list (it was carried before and landed nowhere) is not added twice.
        piece.AddNeighbors(neighbors.Where(n => n != piece && !piece.Neighbors.Contains(n)));
        piece.ForceNeighborsFollowing();
        piece.SetDragging(true);
    }

    /// <summary>The walk over the items map that gathers every loose piece joined to the one at (x, y).</summary>
    public void IterateNeighbors(int x, int y, List<PuzzleItem> neighbors, List<PuzzleItem> visited)
    {
        Log.Debug($"[IterateNeighbors] x = {x}, y = {y}");
        if (x < 0 || y < 0 || x >= _width || y >= _height || _itemsMap[x, y] is not { } p || visited.Any(v => v.Id == p.Id))
        {
            Log.Debug("[IterateNeighbors]");
            return;
        }
        visited.Add(p);
        var (hx, hy) = CellOf(p.Id);
        TryJoin(hx + 1 < _width && x + 1 < _width, x + 1, y, hx + 1, hy, "RIGHT");
        TryJoin(hx - 1 >= 0 && x - 1 >= 0, x - 1, y, hx - 1, hy, "LEFT");
        TryJoin(hy + 1 < _height && y + 1 < _height, x, y + 1, hx, hy + 1, "UP");
        TryJoin(hy - 1 >= 0 && y - 1 >= 0, x, y - 1, hx, hy - 1, "DOWN");

        void TryJoin(bool inside, int nx, int ny, int homeX, int homeY, string direction)
        {
            if (!inside || _itemsMap[nx, ny] is not { } r || r.Completed || visited.Any(v => v.Id == r.Id) || r.Id != _idsMap[homeX, homeY])
                return;
            Log.Debug($"[IterateNeighbors] ADD {direction} x = {x}, y = {y}");
            neighbors.Add(r);
            IterateNeighbors(nx, ny, neighbors, visited);
        }
    }

    /// <summary>Index of the nearest slot strictly closer than <paramref name="minDistance"/>, or -1; ties keep the earlier slot.</summary>
    public static int GetClosestSlot(Vector3 target, IReadOnlyList<Vector3> positions, float minDistance)
    {
        var result = -1;
        var best = minDistance;
        for (var k = 0; k < positions.Count; k++)
        {
            var d = Vector3.Distance(positions[k], target);
            if (d < best)
            {
                best = d;
                result = k;
            }
        }
        return result;
    }

    /// <summary>A piece (and the group it carries) was released: it snaps to the nearest slot, however far.</summary>
    public void OnPuzzleItemMouseUp(PuzzleItem piece)
    {
        var positions = slots.Select(s => s.Transform.Position).ToList();
        var s = GetClosestSlot(piece.Transform.Position, positions, float.PositiveInfinity);
        Log.Debug("closestSlotIndex = " + s);
        if (s < 0)
            return;
        var slot = slots[s];
        var (nx, ny) = CellOf(slot.Id);
        Log.Debug("newX = " + nx);
        Log.Debug("newY = " + ny);
        Register(piece, nx, ny);
        Log.Debug("OBJECT added to items map");
        piece.Transform.Position = new Vector3(slot.Transform.Position.X, slot.Transform.Position.Y, 0);
        if (scrollView != null && TrayScrollAllowed)
            scrollView.Enabled = true;
        if (piece.Id == slot.Id)
        {
            piece.Complete();
            OnItemPlaced?.Invoke();
        }

        foreach (var q in Carried(piece))
        {
            var t = GetClosestSlot(q.Transform.Position, positions, 10f);
            Log.Debug("NEIGHBOR closes index = " + t);
            if (t < 0)
                continue;
            var (qx, qy) = CellOf(slots[t].Id);
            Register(q, qx, qy);
            Log.Debug("NEIGHBOR added to items map");
            (q.Leader ?? piece).UnbindNeighbor(q);
            // Exactly on its cell, whatever rounding the carry left.
            q.Transform.Position = new Vector3(slots[t].Transform.Position.X, slots[t].Transform.Position.Y, 0);
            if (q.Id == slots[t].Id)
            {
                q.Complete();
                OnItemPlaced?.Invoke();
            }
        }

        CheckLevelCompletion();
    }

    // Every piece the dropped one carries, nearest first: its group and, below each member, the pieces still hanging
    // on that member from an earlier drop (they moved with it, so they land with it).
    private static List<PuzzleItem> Carried(PuzzleItem piece)
    {
        var carried = new List<PuzzleItem>();
        for (var k = -1; k < carried.Count; k++)
        {
            foreach (var n in (k < 0 ? piece : carried[k]).Neighbors)
            {
                if (n != piece && !carried.Contains(n))
                    carried.Add(n);
            }
        }

        return carried;
    }

    // The map holds each id at most once: the piece goes to its new cell and leaves any other.
    private void Register(PuzzleItem piece, int nx, int ny)
    {
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
            {
                if (i == nx && j == ny)
                    _itemsMap[i, j] = piece;
                else if (_itemsMap[i, j] is { } other && other.Id == piece.Id)
                    _itemsMap[i, j] = null;
            }
        }
    }

    private (int X, int Y) FindOnMap(int id)
    {
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
            {
                if (_itemsMap[i, j]?.Id == id)
                    return (i, j);
            }
        }
        return (-1, -1);
    }

    private bool TrayScrollAllowed => _tutorialSlot == null || _tutorialManager.Value.IsTutorialNodeCompleted(TutorialId, TutorialNodeId);

    /// <summary>
    /// Completes the level when every slot has its completed piece. It completes once: a later drop or a
    /// booster finishing in the same frame finds the level already completed and does nothing.
    /// </summary>
    public void CheckLevelCompletion()
    {
        if (_completed || !_initialized)
            return;
        var done = _spawnedPuzzleItems.Where(p => p.Completed).Select(p => p.Id).Distinct().Count();
        if (done < slots.Count)
            return;
        _completed = true;
        var levels = _levelsManager.Value;
        _analyticsManager.Value.SendCustomEvent("Level_completed",
            new Dictionary<string, object> { ["id"] = levels.CurrentLevelId },
            AnalyticsType.Firebase, AnalyticsType.AppsFlyer, AnalyticsType.Facebook);
        levels.CompleteLevel();
        _backgroundsManager.Value.GoToNextBackground();
        OnLevelCompleted?.Invoke();
        Log.Debug("On level completed");
    }

    /// <summary>
    /// A booster's animation ended: its pattern's pieces pop in on their home slots and complete, then the
    /// level is checked once. A piece of the pattern that lies loose on the board is moved home itself
    /// (no second piece is made for one id).
    /// </summary>
    public void OnBoosterTriggered(BoosterController controller)
    {
        var candidates = slots.Where(s => !_spawnedPuzzleItems.Any(p => p.Completed && p.Id == s.Id)).Select(s => s.Id).ToList();
        var pattern = controller.Apply(candidates);
        Log.Debug("[OnBoosterTriggered] itemsIds = " + pattern.Count);
        var sequence = Host.Tweens.Sequence().SetLink(this);
        foreach (var id in pattern)
        {
            var slot = SlotOf(id);
            if (slot == null)
                continue;
            var loose = _spawnedPuzzleItems.FirstOrDefault(p => p.Id == id && !p.Completed);
            var view = _puzzleItemViews.FirstOrDefault(v => v.Id == id);
            if (loose == null && view == null)
                continue;
            Log.Debug("puzzleItemView.Id = " + id);
            PuzzleItem piece;
            if (loose != null)
            {
                piece = loose;
                Detach(piece);
            }
            else
            {
                piece = CreatePiece(view!);
                piece.Transform.Position = new Vector3(slot.Transform.Position.X, slot.Transform.Position.Y, 0);
                piece.Transform.LocalScale = Vector3.Zero;
                _spawnedPuzzleItems.Add(piece);
            }
            Log.Debug("puzzleItem = " + Transform.Position);

            if (boosterParticles != null)
            {
                var fx = Host.Instantiate(boosterParticles, piece.Transform);
                fx.Transform.LocalPosition = new Vector3(Tile.Side / 2f, Tile.Side / 2f, -1);
                fx.GetComponent<ParticleSystem>()?.Play();
            }

            var target = piece.Transform;
            var home = new Vector3(slot.Transform.Position.X, slot.Transform.Position.Y, 0);
            var item = piece;
            if (loose != null)
            {
                sequence.Insert(BoosterPopInDelay, Host.Tweens.To(() => target.Position, p => target.Position = p, home, BoosterPopInDuration)
                    .SetEase(Ease.OutQuad).OnComplete(() => CompleteBoosterPiece(item)));
            }
            else
            {
                sequence.Insert(BoosterPopInDelay, Host.Tweens.To(() => target.LocalScale, v => target.LocalScale = v, new Vector3(0.5f), BoosterPopInDuration)
                    .SetEase(Ease.OutBack).OnComplete(() => CompleteBoosterPiece(item)));
            }

            foreach (var v in _puzzleItemViews.Where(v => v.Id == id).ToList())
            {
                _puzzleItemViews.Remove(v);
                Host.Destroy(v.SceneObject);
            }
        }

        sequence.OnComplete(CheckLevelCompletion);
        LayoutTray();
    }

    private void CompleteBoosterPiece(PuzzleItem piece)
    {
        piece.Complete();
        // A booster's pieces raise no placed event, yet the tutorial piece home must end the tutorial
        // just as its drop does, or the rest of the tray stays locked.
        if (_tutorialSlot != null && piece.Id == tutorialTileId)
            OnTutorialTilePlaced();
    }

    // Takes a loose piece out of play before a booster moves it home: off the map, out of any group,
    // and its own followers stay where they lie.
    private void Detach(PuzzleItem piece)
    {
        var (x, y) = FindOnMap(piece.Id);
        if (x >= 0)
            _itemsMap[x, y] = null;
        if (piece.Leader is { } leader)
            leader.UnbindNeighbor(piece);
        foreach (var follower in piece.Neighbors.ToList())
            piece.UnbindNeighbor(follower);
        if (piece.IsDragging)
            piece.SetDragging(false);
    }
}
