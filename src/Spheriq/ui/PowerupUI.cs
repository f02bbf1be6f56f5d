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

    /// <summary>The question's yes button: it cannot be pressed when no charge is left.</summary>
    public Button? m_YesButton;

    /// <summary>The warning switch on the question and the one on the page; kept in step with the setting.</summary>
    public Toggle? m_QuestionWarning;
    public Toggle? m_PageWarning;

    /// <summary>The tutorial window (the menus' one when not set); a tutorial it cannot play is reported on <see cref="m_TutorialNote"/>.</summary>
    public TutorialUI? m_Tutorials;
    public Text? m_TutorialNote;

    public const string TutorialsUnavailable = "This tutorial is not available.";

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
        (string question, string empty, int count) = m_CurrentPower switch
        {
            GameControl.PowerUp.SafeReveal => ("Use a detector charge to safely flag and reveal all adjacent tiles?",
                "No detector charge is left.\nWin games to earn more.", control.SafeRevealCharges),
            GameControl.PowerUp.Undo => ("Use a defuser charge to disarm the mine?",
                "No defuser charge is left.\nWin games to earn more.", control.UndoCharges),
            _ => throw new ArgumentException(m_CurrentPower.ToString() + " is not set"),
        };
        if (conformationText is not null)
        {
            conformationText.text = count > 0 ? question : empty;
        }
        ShownCount = count;
        string picture = Picture(m_CurrentPower);
        if (count > 0 && !control.PowerUpWarning)
        {
            m_CallBack?.Invoke(true);
            return;
        }
        if (m_YesButton is not null)
        {
            m_YesButton.interactable = count > 0;
        }
        m_QuestionWarning?.SetIsOnWithoutNotify(false);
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

    /// <summary>The question's and the page's warning switch: true stops the question.</summary>
    public void DisableWarning(bool disabled)
    {
        var control = GameControl.Instance!;
        control.PowerUpWarning = !disabled;
        m_PageWarning?.SetIsOnWithoutNotify(!disabled);
        control.SaveGamePrefrences();
    }

    /// <summary>The power-up page alone: its tabs cannot switch to another page.</summary>
    public void DisplayPowerupMenu()
    {
        var ui = GameControl.Instance?.UserInterface;
        ui?.CloseOverlays();
        ui?.DisplayMenu(UIControl.Menu.PowerUp, true);
    }

    public void DefuseTutorial() => PlayTutorial(Tutorials.Tutorial.Reference.Defuse);

    public void DetectorTutorial() => PlayTutorial(Tutorials.Tutorial.Reference.Detector);

    /// <summary>The page's own clips; they set no bit of the tutorial progression.</summary>
    void PlayTutorial(Tutorials.Tutorial.Reference tutorial)
    {
        var window = m_Tutorials ?? GameControl.Instance?.UserInterface?.TutorialUI ?? Scene.Current?.FindObjectOfType<TutorialUI>();
        if (m_TutorialNote is not null)
        {
            m_TutorialNote.text = "";
        }
        try
        {
            window?.ShowTutorial(tutorial);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Debug.LogError("The tutorial " + tutorial + " could not be shown: " + e.Message);
        }
        if (window is not null && window.IsShowing(tutorial))
        {
            return;
        }
        Debug.LogWarning("Tutorial " + tutorial + " asked for; no tutorial window could play it.");
        if (m_TutorialNote is not null)
        {
            m_TutorialNote.text = TutorialsUnavailable;
        }
    }

    System.Collections.IEnumerator CloseNextFrame()
    {
        yield return null;
        conformationMenu?.SetActive(false);
    }
}
