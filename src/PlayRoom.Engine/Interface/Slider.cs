using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>A horizontal slider from 0 to 1; dragging it sets the value and calls the change handlers.</summary>
public sealed class Slider : InterfaceElement
{
    private float _value = 1f;

    public bool Interactable { get; set; } = true;
    public List<Binding> OnValueChanged { get; set; } = new();
    public Sprite? Track { get; set; }
    public Sprite? Fill { get; set; }
    public Sprite? Handle { get; set; }

    /// <summary>The value; setting it to a new value calls the change handlers.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            foreach (var b in OnValueChanged.ToArray()) b.Invoke();
        }
    }

    /// <summary>Sets the value without calling the change handlers.</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, 0f, 1f);

    protected internal override void OnCloned() => OnValueChanged = new List<Binding>(OnValueChanged);
}
