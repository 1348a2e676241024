namespace Volley.Board;

/// One cell of a board: a kind code and hit points.
internal sealed class Square
{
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

    public bool IsSkill => SquareKind.IsSkill(type);

    public bool Deactive => (type == SquareKind.Empty && hp == 0) || (TookHit && IsSkill);

    /// The board view shows it: a solid square with hit points, or a skill square (whatever its hit points) that
    /// no ball has passed yet.
    internal bool Shown => type != SquareKind.Empty && (IsSkill ? !TookHit : hp > 0);

    /// What the bottom-row tests look for: a square on show with hit points. A spent skill square is no longer
    /// shown, so it must not count: losing to an empty-looking cell would be plainly wrong.
    internal bool Occupied => hp > 0 && Shown;

    /// Counts towards clearing the level: not a skill square, with hit points left.
    internal bool Live => hp > 0 && !IsSkill;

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
