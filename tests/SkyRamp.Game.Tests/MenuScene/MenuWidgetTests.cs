/*
 * Checks the grid, turntable and spinner in small scenes built in code, without the shipped menu.
 * A test registers a builder under one scene name, loads it, runs frames and then reads positions,
 * colours or rotations back. The builder fills fields and locals that the test uses afterwards, so
 * they mean nothing before the load.
 */
using System.Numerics;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.MenuScene;

/// <summary>The menu's own layout and motion: the level grid, the turntable and the loading spinner.</summary>
[Collection("World")]
public sealed class MenuWidgetTests : IDisposable
{
    private const string Scene = "Widgets";
    private static readonly Vector2 Area = new(600f, 300f);

    private readonly GameWorld _game = new();
    private SceneObject _grid = null!;

    private World World => _game.World;

    /// <summary>
    /// The cases cover a grid that stays as loaded, one that grows from 12 to 18, one that grows
    /// from a single cell to 30 (eight rows of four), and a stretched one that goes from 40 to 48.
    /// </summary>
    [Theory]
    [InlineData(12, 0, false)]
    [InlineData(12, 6, false)]
    [InlineData(1, 29, false)]
    [InlineData(40, 8, true)]
    public void Grid_PlacesEveryChildApartInsideItself_AlsoAfterMoreAreAdded(int atLoad, int addedLater, bool stretched)
    {
        _game.AddScene(Scene, _ => BuildGrid(atLoad, stretched));
        _game.Load(Scene);
        _game.RunFrames(1);
        AssertGrid(atLoad);

        for (var i = 0; i < addedLater; i++)
        {
            // These cells join a grid that is already live, so it has to arrange them without a
            // reload.
            Cell(_grid);
        }
        _game.RunFrames(1);
        AssertGrid(atLoad + addedLater);
    }

    [Fact]
    public void Grid_KeepsFullSizeCells_WhileTheyFit()
    {
        // Two rows of four fit the grid's area; the theory's twelve and more need it to shrink.
        _game.AddScene(Scene, _ => BuildGrid(8));
        _game.Load(Scene);
        _game.RunFrames(1);

        var layout = _grid.GetBehaviour<GridLayout>()!;
        // Compared exactly: a grid with room to spare must not scale its cells at all.
        Assert.Equal(1f, layout.Fit);
        var first = _grid.Children[0].GetBehaviour<UiRect>()!.Rect;
        Assert.Equal(layout.cellSize, first.Size);
    }

    [Fact]
    public void TurntableAndSpinner_MoveInRealTime_WhileTheGameIsPaused()
    {
        Image[] dots = [];
        SceneObject spot = null!;
        _game.AddScene(Scene, _ =>
        {
            var canvas = new SceneObject("UI");
            canvas.AddBehaviour<Canvas>();
            var spinner = new SceneObject("Spinner");
            spinner.SetParent(canvas);
            dots = new Image[3];
            for (var i = 0; i < dots.Length; i++)
            {
                var dot = new SceneObject("Dot");
                dot.SetParent(spinner);
                dot.AddBehaviour<UiRect>().Size = new Vector2(10f, 10f);
                dots[i] = dot.AddBehaviour<Image>();
            }
            spinner.AddBehaviour<Spinner>().dots = dots;
            spot = new SceneObject("Spot");
            spot.AddBehaviour<Turntable>().degreesPerSecond = 90f;
        });
        _game.Load(Scene);
        // Time is stopped before the first frame, so all the motion measured here happens during
        // the pause.
        World.Time.TimeScale = 0f;
        _game.RunFrames(1);
        // The starting pose is taken after one frame, which leaves exactly the twenty frames below
        // to account for.
        var turned = spot.Transform.LocalRotation;
        var alpha = dots[0].Color.A;

        _game.RunFrames(20);

        Assert.NotEqual(alpha, dots[0].Color.A);
        // Twenty frames of 1/60 s make a third of a second, and at 90 degrees a second that is 30
        // degrees, or pi/6, about the vertical axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f / 60f * MathF.PI / 2f) * turned;
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows about half a
        // degree. One frame too many or too few is 1.5 degrees and fails.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spot.Transform.LocalRotation)) > 0.99999f, "a quarter turn a second");
    }

    public void Dispose() => _game.Dispose();

    private void BuildGrid(int children, bool stretched = false)
    {
        var canvas = new SceneObject("UI");
        canvas.AddBehaviour<Canvas>();
        _grid = new SceneObject("Grid");
        _grid.SetParent(canvas);
        var rect = _grid.AddBehaviour<UiRect>();
        if (stretched)
        {
            rect.Stretch(100f);
        }
        else
        {
            rect.Place(Vector2.Zero, new Vector2(40f, 60f), Area);
        }
        var layout = _grid.AddBehaviour<GridLayout>();
        // Four columns take 4 * 140 + 3 * 12 = 596 of the 600 in Area. Two rows take 272 of its
        // 300, but three would take 414, so a ninth cell is the first that makes the grid shrink.
        layout.columns = 4;
        layout.cellSize = new Vector2(140f, 130f);
        layout.spacing = new Vector2(12f, 12f);
        for (var i = 0; i < children; i++)
        {
            Cell(_grid);
        }
    }

    private static void Cell(SceneObject grid)
    {
        var cell = new SceneObject("Cell");
        cell.SetParent(grid);
        cell.AddBehaviour<UiRect>();
    }

    private void AssertGrid(int count)
    {
        World.Ui.Layout();
        // The area is read back from the grid and not taken from Area, so the same check serves
        // the stretched case.
        var area = _grid.GetBehaviour<UiRect>()!.Rect;
        var cells = _grid.Children;
        Assert.Equal(count, cells.Count);
        for (var i = 0; i < count; i++)
        {
            var a = cells[i].GetBehaviour<UiRect>()!.Rect;
            // The hundredth of a unit absorbs float rounding in scaled cells. The overlap check
            // below needs none, as its strict comparisons let edges touch.
            Assert.True(a.X >= area.X - 0.01f && a.Y >= area.Y - 0.01f && a.Right <= area.Right + 0.01f && a.Bottom <= area.Bottom + 0.01f,
                $"cell {i} at {a} is outside the grid at {area}");
            for (var j = i + 1; j < count; j++)
            {
                var b = cells[j].GetBehaviour<UiRect>()!.Rect;
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"cells {i} and {j} overlap");
            }
        }
        // Cell 4 exists only from five cells on, and it is the first of the second row because the
        // grid has four columns.
        if (count > 4)
        {
            Assert.True(cells[1].GetBehaviour<UiRect>()!.Rect.X > cells[0].GetBehaviour<UiRect>()!.Rect.X, "the first row runs left to right");
            Assert.True(cells[4].GetBehaviour<UiRect>()!.Rect.Y > cells[0].GetBehaviour<UiRect>()!.Rect.Y, "the fifth cell starts the second row");
        }
    }
}
