namespace KIVARA;

/// <summary>Fills labels and images from the text tables and the atlases. A missing target is left alone.</summary>
public static class WidgetSetters
{
    extension(Label? label)
    {
        /// <summary>A <see cref="UIText"/> remembers the id, and follows a change of language.</summary>
        public void SetText(int textId)
        {
            if (label is UIText text)
                text.TextID = textId;
            else
                label?.Text = Managers.UI.GetText(textId);
        }

        /// <summary>Shows a text whose placeholders are filled with <paramref name="args"/>.</summary>
        public void SetFormat(int textId, params object?[] args) => label?.Text = Managers.UI.Format(textId, args);
    }

    extension(Image? image)
    {
        public void SetSprite(EUI_AtlasType atlas, string name) => image?.Sprite = Managers.Resource.GetSprite(atlas, name);

        public void SetSprite(EUI_AtlasType atlas, int id) => image?.Sprite = Managers.Resource.GetSprite(atlas, id);

        public void SetTexture(EUI_TextureType type, string name) => image?.Sprite = Managers.Resource.GetTexture(type, name);

        public void SetTexture(EUI_TextureType type, int id) => image?.Sprite = Managers.Resource.GetTexture(type, id);
    }
}
