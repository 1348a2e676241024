using System.Numerics;

namespace Volley.Play;

/// Shows a strike at a square; the damage is the rules' own business and lands whether or not anything shows.
internal interface IStrikeView
{
    void Active(StrikeShape shape, Vector3 position, SquareView? source);
}
