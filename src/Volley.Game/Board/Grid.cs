using System.Numerics;

namespace Volley.Board;

/// Points of a grid laid over the camera view.
internal static class Grid
{
    /// The inner crossings of a grid of the given rows and columns over the view, row line by row line.
    public static List<Vector3> GetPointsToScreen(int row, int colume)
    {
        var points = new List<Vector3>();
        if (row <= 1) return points;
        var view = Constants.View;
        var corner = view.BottomLeft;
        for (var r = 1; r < row; r++)
            for (var c = 1; c < colume; c++)
                points.Add(corner + new Vector3(c * view.Width / colume, r * view.Height / row, 0f));
        return points;
    }
}
