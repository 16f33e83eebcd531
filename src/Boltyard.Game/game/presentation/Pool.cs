using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Recycles copies of one template object: idle copies wait, inactive, under a default parent in a
/// first-in first-out queue; handed-out copies are not tracked until they come back.
/// </summary>
public sealed class Pool
{
    private readonly Queue<GameObject> m_elements;
    private readonly GameObject m_source;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    /// <summary>Makes <paramref name="initialSize"/> idle copies of <paramref name="source"/> under <paramref name="defaultParent"/>.</summary>
    public Pool(bool dynamicSize, GameObject source, int initialSize, Transform? defaultParent)
    {
        m_elements = new Queue<GameObject>(Math.Max(initialSize, 1));
        m_source = source;
        m_defaultParent = defaultParent;
        m_dynamicSize = dynamicSize;
        for (var i = 0; i < initialSize; i++)
        {
            var copy = MakeCopy();
            copy.SetActive(false);
            m_elements.Enqueue(copy);
        }
    }

    /// <summary>Idle copies waiting in the queue.</summary>
    public int IdleCount => m_elements.Count;

    /// <summary>Copies made so far, idle or handed out.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>An element under the default parent, world placement kept.</summary>
    public T? GetElement<T>()
        where T : class => GetElement<T>(m_defaultParent, true);

    /// <summary>
    /// The oldest idle copy, or a new one when the queue is empty and growth is allowed; parented under
    /// <paramref name="newParent"/> (or the default parent) and activated. None when the pool is dry.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays)
        where T : class
    {
        var parent = newParent ?? m_defaultParent;
        GameObject? element;
        if (m_elements.Count == 0)
        {
            if (!m_dynamicSize)
            {
                return null;
            }

            element = MakeCopy();
        }
        else
        {
            element = m_elements.Dequeue();
        }

        if (element.IsDestroyed)
        {
            return GetElement<T>(newParent, worldPositionStays);
        }

        if (element.Transform.Parent != parent)
        {
            element.Transform.SetParent(parent, worldPositionStays);
        }

        element.SetActive(true);
        return element.GetComponent<T>();
    }

    /// <summary>Parks the element under the default parent (world placement kept), queues and deactivates it.</summary>
    public void ReturnElement(Component component)
    {
        var element = component.GameObject;
        if (element.IsDestroyed)
        {
            return;
        }

        if (element.Transform.Parent != m_defaultParent)
        {
            element.Transform.SetParent(m_defaultParent, true);
        }

        m_elements.Enqueue(element);
        element.SetActive(false);
    }

    /// <summary>Destroys every idle copy; copies handed out are left alone.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            EngineObject.Destroy(m_elements.Dequeue());
        }
    }

    private GameObject MakeCopy()
    {
        var copy = EngineObject.Instantiate(m_source, m_defaultParent, worldPositionStays: false);
        copy.Name = m_source.Name;
        CreatedCount++;

        // Room for every copy to come back: the queue grows with the copying, not when they return mid-fight.
        m_elements.EnsureCapacity(CreatedCount);
        return copy;
    }
}
