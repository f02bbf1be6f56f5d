using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>Asks the player before a power-up charge is spent; answers each request once.</summary>
public sealed class PowerupUI : Component
{
    public delegate void ConformationCallBack(bool result);

    public ConformationCallBack? m_CallBack;
    public GameObject? conformationMenu;
    public Text? conformationText;
    public GameObject? m_WarningToggle;
    public GameControl.PowerUp m_CurrentPower;
    public PowerupIcon? conformationIcon;
    public PowerupIcon? undo;
    public PowerupIcon? safeRemoval;
    public PowerupIcon? undoTopbar;
    public PowerupIcon? safeRemovalTopbar;

    /// <summary>Refresh the four charge counts.</summary>
    public void UpdateUI()
    {
        if (!GameControl.Exists)
        {
            return;
        }
        var control = GameControl.Instance!;
        undo?.SetValue(control.UndoCharges);
        safeRemoval?.SetValue(control.SafeRevealCharges);
        undoTopbar?.SetValue(control.UndoCharges);
        safeRemovalTopbar?.SetValue(control.SafeRevealCharges);
    }

    /// <summary>The count shown on the confirmation panel for the open request.</summary>
    public int ShownCount { get; private set; }

    public bool IsAsking => conformationMenu?.activeSelf ?? false;

    public const string DefuserPicture = "defuser";
    public const string DetectorPicture = "detector";

    /// <summary>A power-up's picture: the page icon's when it has one, else the power-up's own.</summary>
    public string Picture(GameControl.PowerUp power)
    {
        bool undoKind = power == GameControl.PowerUp.Undo;
        string page = (undoKind ? undo : safeRemoval)?.GetIcon() ?? "";
        return page.Length > 0 ? page : undoKind ? DefuserPicture : DetectorPicture;
    }

    public void UsePowerUp(GameControl.PowerUp power, ConformationCallBack callBack)
    {
        m_CallBack = callBack;
        UsePowerUp(power);
    }

    public void UsePowerUp(GameControl.PowerUp power)
    {
        m_CurrentPower = power;
        var control = GameControl.Instance!;
        (string question, int count) = m_CurrentPower switch
        {
            GameControl.PowerUp.SafeReveal => ("Use a detector charge to safely flag and reveal all adjacent tiles?", control.SafeRevealCharges),
            GameControl.PowerUp.Undo => ("Use a defuser charge to disarm the mine?", control.UndoCharges),
            _ => throw new ArgumentException(m_CurrentPower.ToString() + " is not set"),
        };
        if (conformationText is not null)
        {
            conformationText.text = question;
        }
        ShownCount = count;
        string picture = Picture(m_CurrentPower);
        if (count > 0 && !control.PowerUpWarning)
        {
            m_CallBack?.Invoke(true);
            return;
        }
        m_WarningToggle?.SetActive(count > 0);
        conformationIcon?.SetIcon(picture);
        conformationIcon?.SetValue(count);
        conformationMenu?.SetActive(true);
    }

    /// <summary>The yes and no buttons. Yes cannot spend a charge that is not there.</summary>
    public void Confirm(bool result)
    {
        if (result && ShownCount <= 0)
        {
            return;
        }
        var callBack = m_CallBack;
        m_CallBack = null;
        callBack?.Invoke(result);
        StartCoroutine(CloseNextFrame());
    }

    System.Collections.IEnumerator CloseNextFrame()
    {
        yield return null;
        conformationMenu?.SetActive(false);
    }
}
