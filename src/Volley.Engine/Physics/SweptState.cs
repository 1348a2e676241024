namespace Volley.Engine.Physics;

/// <summary>What the sweep keeps of one swept body between steps: pose and motion in double precision, and the
/// colliders it touches, so enters, stays and exits come out as Aether's would.</summary>
internal sealed class SweptState
{
    public double X, Y;
    public double Vx, Vy;
    public double Fx, Fy;
    /// <summary>Moved since its object last heard of it.</summary>
    public bool Dirty;
    /// <summary>Queued an event this step: its object is brought up to date before the handlers run.</summary>
    public bool HasEvents;
    public int Index = -1;

    public Touch[] Contacts = new Touch[4];
    public int ContactCount;
    public Collider2D?[] Triggers = new Collider2D?[4];
    public bool[] TriggerSeen = new bool[4];
    public int TriggerCount;

    internal struct Touch
    {
        public Collider2D Other;
        public double Nx, Ny, Px, Py;
        public bool Seen;
    }

    public void AddContact(Collider2D other, double nx, double ny, double px, double py)
    {
        if (ContactCount == Contacts.Length) Array.Resize(ref Contacts, ContactCount * 2);
        Contacts[ContactCount++] = new Touch { Other = other, Nx = nx, Ny = ny, Px = px, Py = py, Seen = true };
        other.SweptTouches++;
    }

    public void RemoveContactAt(int i)
    {
        Contacts[i].Other.SweptTouches--;
        Contacts[i] = Contacts[--ContactCount];
        Contacts[ContactCount] = default;
    }

    public int FindContact(Collider2D other)
    {
        for (var i = 0; i < ContactCount; i++)
            if (Contacts[i].Other == other) return i;
        return -1;
    }

    public void AddTrigger(Collider2D other)
    {
        if (TriggerCount == Triggers.Length)
        {
            Array.Resize(ref Triggers, TriggerCount * 2);
            Array.Resize(ref TriggerSeen, TriggerCount * 2);
        }
        Triggers[TriggerCount] = other;
        TriggerSeen[TriggerCount++] = true;
        other.SweptTouches++;
    }

    public void RemoveTriggerAt(int i)
    {
        Triggers[i]!.SweptTouches--;
        var last = --TriggerCount;
        Triggers[i] = Triggers[last];
        TriggerSeen[i] = TriggerSeen[last];
        Triggers[last] = null;
    }

    public int FindTrigger(Collider2D other)
    {
        for (var i = 0; i < TriggerCount; i++)
            if (Triggers[i] == other) return i;
        return -1;
    }
}
