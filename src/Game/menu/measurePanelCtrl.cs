using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Menu;

/// <summary>
/// The rows of the engine panel: one row is open at a time, and its "upBntVox" text is the row text
/// the garage writes the price or "MAX" into.
/// </summary>
public sealed class measurePanelCtrl : Behaviour
{
    public updateBtnPanelCtrl?[] updatePanels = [];

    /// <summary>The row text of the open row.</summary>
    public Text? upBntVox;

    /// <summary>The open row, -1 for none.</summary>
    public int activeRow = -1;

    /// <summary>Makes row k the open row (or folds it if it was open) and closes every other one.</summary>
    public void updatePanelOpenBtn(int index)
    {
        for (int i = 0; i < updatePanels.Length; i++)
        {
            var row = updatePanels[i];
            if (row is null)
            {
                continue;
            }

            if (i == index)
            {
                // Pressing the open row again folds it away.
                upBntVox = FindText(row, "upBntVox") ?? upBntVox;
                row.updatePanelActive();
            }
            else if (row.isOpen)
            {
                row.Close();
            }
        }

        activeRow = (uint)index < (uint)updatePanels.Length && updatePanels[index] is { isOpen: true } ? index : -1;
    }

    static Text? FindText(Component row, string name)
    {
        foreach (var text in row.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.gameObject.name == name)
            {
                return text;
            }
        }

        return null;
    }

    public void allPanelClose()
    {
        foreach (var row in updatePanels)
        {
            row?.Close();
        }

        activeRow = -1;
    }

    public void maxUpdateInfoResult()
    {
        if (upBntVox is not null)
        {
            upBntVox.text = "MAX";
        }
    }

    public void UpdateCointTextValue(string value)
    {
        if (upBntVox is not null)
        {
            upBntVox.text = value;
        }
    }

    /// <summary>After a purchase the open row's preview follows the new value.</summary>
    public void reUpdateFillAmountInvoke()
    {
        foreach (var row in updatePanels)
        {
            if (row is not null && row.isOpen)
            {
                row.updaeImageFillAmount();
            }
        }
    }
}
