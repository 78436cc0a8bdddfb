using Tintway.Engine;

namespace com.kelvane;

public partial class LocalizeV2
{
    /// <summary>
    /// A component showing the text of <see cref="locID"/>: subscribed to <see cref="OnChange"/> while
    /// enabled, and refreshed each time it is enabled. Subclasses bind <see cref="Text"/> to a real text.
    /// </summary>
    public class LocalizedText : Behaviour
    {
        /// <summary>Id of the text to show; nothing is shown while it is empty.</summary>
        public string locID = string.Empty;

        /// <summary>Shown when the lookup gives nothing.</summary>
        public string defaultText = string.Empty;

        /// <summary>The shown text; here it reads empty and ignores writes.</summary>
        public virtual string Text
        {
            get => string.Empty;
            set { }
        }

        protected override void OnEnable()
        {
            OnChange -= Refresh;
            OnChange += Refresh;
            Refresh();
        }

        protected override void OnDisable()
        {
            OnChange -= Refresh;
        }

        /// <summary>Shows the text of <see cref="locID"/> (or <see cref="defaultText"/>) when an id is set.</summary>
        public void Refresh()
        {
            if (!string.IsNullOrEmpty(locID))
            {
                Text = GetWithFallback(locID, defaultText);
            }
        }
    }
}
