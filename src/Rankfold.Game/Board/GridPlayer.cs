using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Board;

/// <summary>The player's grid node: it dresses the board with eighteen copies of its decoration.</summary>
public class GridPlayer : Component
{
    public const int DecorationCount = 18;

    public GameObject? gridObject;
    public List<GameObject> cellPlayer = new();
    public static GridPlayer? instance { get => ItemStore.OfScene?.Get<GridPlayer>(); set => ItemStore.OfScene?.Set(value); }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (gridObject == null) return;
        for (int i = 0; i < DecorationCount; i++) Instantiate(gridObject, Transform);
    }
}

/// <summary>
/// A piece of board decoration that finds its own place: the k-th decoration under its parent stands at
/// <see cref="Origin"/> + (k mod <see cref="Columns"/>) × <see cref="Spacing"/>.X along x and
/// (k div <see cref="Columns"/>) × <see cref="Spacing"/>.Y along y, in the parent's space.
/// </summary>
public class GridDecoration : Component
{
    public int Columns = 9;
    public Vector2 Origin;
    public Vector2 Spacing = Vector2.One;
    public float Depth;

    protected override void Awake()
    {
        var parent = Transform.Parent;
        if (parent is null || Columns <= 0) return;
        int k = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (ReferenceEquals(sibling, Transform)) break;
            if (sibling.GameObject.GetComponent<GridDecoration>() is not null) k++;
        }
        Transform.LocalPosition = new Vector3(Origin.X + k % Columns * Spacing.X, Origin.Y + k / Columns * Spacing.Y, Depth);
    }
}

/// <summary>A second copy of the saved profile, read when the scene starts; nothing reads it.</summary>
public class LoadUnitData : Component
{
    public BoardController? gameManager;
    public UnitProfile? unitProfile;

    protected override void Start()
    {
        if (gameManager == null) return;
        unitProfile = SaveManager.LoadSaveData(gameManager.gameDataScriptableObject);
    }
}
