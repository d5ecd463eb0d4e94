/// <summary>One row of a pop-up dialog: its kind (0 title, 1 message, 2 centre button, 3 bottom button, 4 image), the label picture's index and the button's name.</summary>
public class poppara
{
    public int type;
    public int title_id;
    /// <summary>Reported when the row's button is pressed; null for rows without a button.</summary>
    public string? ButtonName;
    /// <summary>Not read by the dialog.</summary>
    public string? imageurl;

    public poppara() { }

    public poppara(int type, int title_id, string? ButtonName = null)
    {
        this.type = type;
        this.title_id = title_id;
        this.ButtonName = ButtonName;
    }
}
