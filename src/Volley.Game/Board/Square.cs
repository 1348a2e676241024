namespace Volley.Board;

/// One cell of a board: a kind code and hit points.
public sealed class Square
{
    private const int RowLaser = 18;
    private const int ExtraBall = 21;

    public Square(PArray board, int type, int hp) : this(board, type, hp, false)
    {
    }

    public Square(PArray board, int type, int hp, bool tookHit)
    {
        pArray = board;
        this.type = type;
        this.hp = hp;
        TookHit = tookHit;
    }

    public PArray pArray { get; private set; }

    /// Set by the first hit of any kind; never goes back to false.
    public bool TookHit;
    public int type;
    public int hp;

    /// Position in the board's cell list by identity; -1 once the cell is no longer in it.
    public int Index
    {
        get
        {
            var cells = pArray.data;
            for (var i = 0; i < cells.Count; i++)
                if (ReferenceEquals(cells[i], this)) return i;
            return -1;
        }
    }

    public bool IsSkill => IsSkillType(type);

    public bool Deactive => (type == 0 && hp == 0) || (TookHit && IsSkill);

    /// A solid square with hit points left: what the bottom-row tests look for. Skill squares never count: no
    /// shot can break them (and a taken pickup is not even shown), so one reaching the bottom must not lose.
    internal bool Occupied => type != 0 && hp > 0 && !IsSkill;

    public static bool IsSkillType(int type) => type >= RowLaser && type <= ExtraBall;

    public void TakeHit(int value)
    {
        TookHit = true;
        if (IsSkill) return;
        hp = (int)Math.Clamp((long)hp - value, 0, int.MaxValue);
    }

    public void TakeHitRatio(float ratio) => TakeHit((int)(hp * ratio) + 1);

    /// A fresh cell of the same board; the hit mark is not copied.
    public Square Clone() => new(pArray, type, hp);

    public Square Clone(PArray board) => new(board, type, hp, TookHit);

    public override string ToString() => $"Square(type {type}, hp {hp}{(TookHit ? ", hit" : "")})";
}
