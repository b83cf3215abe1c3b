using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// Gives a pod or a leaf its high-contrast look (a flat strong fill inside a dark outline, a near-black or white
/// label) while the player has chosen high contrast, and puts its soft look back when they leave it. The soft look
/// is never touched while high contrast is off, and the choice is followed the frame it changes.
/// </summary>
public sealed class ContrastLook : Component
{
    private Arbor.Settings.ContrastColors? _contrast;
    private bool _contrastLooked;
    private bool _strong;
    private Sprite? _body;
    private Label? _label;
    private Picture? _softPicture;
    private Color _softColor;
    private Color _softLabelColor;
    private Picture? _strongPicture;
    private Color _strongColor;
    private Color _strongLabelColor;

    /// <summary>Sets the two looks of <paramref name="body"/> and <paramref name="label"/>; the soft ones are
    /// what they show now.</summary>
    public void Init(Sprite body, Label label, Picture strongPicture, Color strongColor, Color strongLabelColor)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(strongPicture);
        _body = body;
        _label = label;
        _softPicture = body.Picture;
        _softColor = body.Color;
        _softLabelColor = label.Color;
        _strongLabelColor = strongLabelColor;
        Strong(strongPicture, strongColor);
    }

    /// <summary>Changes the high-contrast picture and fill (a leaf learns from its content whether it holds a
    /// number or a name); shown at once while high contrast is on.</summary>
    public void Strong(Picture picture, Color color)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _strongPicture = picture;
        _strongColor = color;
        if (_strong)
        {
            Apply();
        }
    }

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (!_contrastLooked)
        {
            _contrastLooked = true;
            _contrast = Arbor.Settings.ContrastColors.Of(Engine);
        }
        var on = _contrast?.On == true;
        if (on != _strong)
        {
            _strong = on;
            Apply();
        }
    }

    private void Apply()
    {
        if (_body is null || _label is null)
        {
            return;
        }
        _body.Picture = _strong ? _strongPicture : _softPicture;
        _body.Color = _strong ? _strongColor : _softColor;
        _label.Color = _strong ? _strongLabelColor : _softLabelColor;
    }
}
