using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.MyPuzzles;

/// <summary>
/// One side of the editor: the text typed in ordinary notation, read at every change and shown as the plant and
/// the formula the player will see, or, when it cannot be read, the reader's reason under the field.
/// </summary>
public sealed class ExpressionPreview : Component
{
    private ITextMeasure? _measure;

    public InputField? field { get; set; }

    public Label? message { get; set; }

    public Plant? plant { get; set; }

    public GraphicExpression? formula { get; set; }

    /// <summary>The expression the text writes; null while it is empty or cannot be read.</summary>
    public object? expression { get; private set; }

    /// <summary>The text changed, whether or not it could be read.</summary>
    public event System.Action? Changed;

    protected override void Start()
    {
        _measure = PlantStyle.CreateLabelMeasure();
        field!.MaxLength = NotationReader.MaxLength;
        field.ValueChanged += _ => Refresh();
        Refresh();
    }

    private void Refresh()
    {
        var text = field!.Text;
        expression = null;
        message!.Text = "";
        if (text.Trim().Length > 0)
        {
            try
            {
                expression = NotationReader.Read(text);
            }
            catch (NotationException e)
            {
                message.Text = e.Message;
            }
        }
        if (expression is null)
        {
            plant!.Display(false);
            formula!.Hide();
        }
        else
        {
            var model = PlantStyle.Layout(expression, _measure!);
            plant!.Display(true);
            plant.Draw(null, model);
            formula!.Draw(model);
        }
        Changed?.Invoke();
    }
}
