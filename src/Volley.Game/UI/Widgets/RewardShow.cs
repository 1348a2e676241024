/*
 * Fills a reward entry with either a flat sprite or a live model, plus a count. The sprite path
 * draws into Icon itself; the model path makes Icon transparent and puts a copy of the template
 * beside it, under the same parent. Both write the number text last, and a missing Icon or
 * TxtNumber skips just its own part.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;

namespace Volley.UI.Widgets;

/// A reward's icon with its count, for reward popups.
internal sealed class RewardShow : Component
{
    private const float IconWidth = 90;

    public Image? Icon;
    public Text? TxtNumber;

    public void SetRewardForUI(Sprite? icon, string number)
    {
        if (Icon is not null)
        {
            Icon.Sprite = icon;
            GameHelper.SetSizeFollowWidth(Icon, IconWidth);
        }
        if (TxtNumber is not null) TxtNumber.Value = number;
    }

    /// <summary>
    /// Adds the "x" itself: 5 shows as "x5", while the string overload shows its text unchanged.
    /// </summary>
    public void SetRewardForUI(Sprite? icon, int number) => SetRewardForUI(icon, "x" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetRewardForModel(ObjectTemplate model, string number, float scale) => Model(model, scale, 0, false, number);

    /// <summary>
    /// The count goes in bare, so 5 shows as "5"; this overload also shifts the copy by deltaPosY
    /// and moves it to the UI layer.
    /// </summary>
    public void SetRewardForModel(ObjectTemplate model, int number, float scale, float deltaPosY) =>
        Model(model, scale, deltaPosY, true, number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Model(ObjectTemplate model, float scale, float deltaPosY, bool onUiLayer, string number)
    {
        if (Icon is not null)
        {
            Icon.Color = Icon.Color.WithAlpha(0);
            var copy = model.Instantiate(Icon.Transform.Parent);
            // Multiplies the template's own scale: 2 with a factor of 1.5 gives 3.
            copy.Transform.LocalScale *= scale;
            if (onUiLayer)
            {
                copy.Transform.Position += new Vector3(0, deltaPosY, 0);
                var layer = Layers.NameToLayer("UI");
                copy.Layer = layer;
                var children = GameHelper.GetAllChilds(copy.Transform);
                for (var i = 0; i < children.Count; i++) children[i].SceneObject.Layer = layer;
            }
        }
        if (TxtNumber is not null) TxtNumber.Value = number;
    }
}
