using System.Collections;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The one yes/no question of the game; the asker continues in its callback.</summary>
public sealed class ConformationPopup : Component
{
    public delegate void ConformationCallBack(bool confirmed);
    public delegate void HideableCallBack(bool confirmed, bool hide);

    public Text? questionText;
    public GameObject? hideUI;
    public Toggle? hideToggle;
    ConformationCallBack? m_CallBack;
    HideableCallBack? m_HideCallBack;
    bool m_ToggleState;

    public string Question => questionText?.text ?? "";

    public void Request(ConformationCallBack callBack, string question)
    {
        SetQuestion(question);
        // A question comes over whatever screen asked it.
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
        hideUI?.SetActive(false);
        m_CallBack = callBack;
        m_HideCallBack = null;
    }

    public void HideableRequest(HideableCallBack callBack, string question)
    {
        SetQuestion(question);
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
        hideUI?.SetActive(true);
        hideToggle?.SetIsOnWithoutNotify(false);
        m_ToggleState = false;
        m_CallBack = null;
        m_HideCallBack = callBack;
    }

    public void ToggleState(bool state) => m_ToggleState = state;

    /// <summary>The yes (true) and no (false) buttons.</summary>
    public void Result(bool confimed)
    {
        if (m_CallBack is not null)
        {
            m_CallBack(confimed);
        }
        else
        {
            m_HideCallBack?.Invoke(confimed, m_ToggleState);
        }
        // The routine runs on the popup's own object, which stays active until it ends.
        StartCoroutine(Close());
    }

    void SetQuestion(string question)
    {
        if (questionText is not null)
        {
            questionText.text = question;
        }
    }

    IEnumerator Close()
    {
        yield return null;
        gameObject.SetActive(false);
    }
}
