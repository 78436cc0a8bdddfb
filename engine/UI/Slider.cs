using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 unless set) picked by pressing
/// or dragging along the slider; <see cref="OnValueChanged"/> runs with the new value on every change.
/// The fill rectangle's anchors and the handle's anchors follow the value. A slider inside a scroll view
/// keeps the drag for itself.
/// </summary>
public class Slider : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The rectangle that fills up to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>The handle that sits at the value.</summary>
    public RectTransform? HandleRect;
    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>The value at the slider's start.</summary>
    public float MinValue;
    /// <summary>The value at the slider's end.</summary>
    public float MaxValue = 1f;
    /// <summary>Runs with the new value on every change.</summary>
    public BoundEvent<float> OnValueChanged = new();

    [Serialized]
    private float _value;

    /// <summary>
    /// The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/>; setting it runs
    /// <see cref="OnValueChanged"/> when it changed.
    /// </summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Changes the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>A drag starts; the slider keeps it for itself.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>Moves the value to the pointer.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>The drag ended.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                if (reverse)
                {
                    min.Y = 1f - n;
                }
                else
                {
                    max.Y = n;
                }
            }
            else if (reverse)
            {
                min.X = 1f - n;
            }
            else
            {
                max.X = n;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float p = reverse ? 1f - n : n;
            var a = vertical ? new Vector2(HandleRect.AnchorMin.X, p) : new Vector2(p, HandleRect.AnchorMin.Y);
            var b = vertical ? new Vector2(HandleRect.AnchorMax.X, p) : new Vector2(p, HandleRect.AnchorMax.Y);
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = b;
        }
    }

    internal override void OnActivatedInternal()
    {
        base.OnActivatedInternal();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The area the handle or fill moves in (their parent), else the slider itself.
        RectTransform area = HandleRect != null && HandleRect.Parent is RectTransform hp ? hp
            : FillRect != null && FillRect.Parent is RectTransform fp ? fp
            : SceneObject.UseRectTransform();
        area.SyncLayout();
        var r = area.Rect;
        var local = area.ScreenToLocal(screen);
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float n = vertical
            ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        n = Math.Clamp(n, 0f, 1f);
        NormalizedValue = reverse ? 1f - n : n;
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == _value)
        {
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
