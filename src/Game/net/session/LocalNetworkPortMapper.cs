/*
 * Finds a router willing to forward ports and returns a device object that reads the external
 * address and creates or deletes mappings. DiscoverAsync starts both finders together and keeps
 * the first device that has proved itself: PmpDevice by answering an address query, UpnpDevice by
 * describing a usable service. After that the device stands alone, with its requests going through
 * Ask as binary datagrams or through Call as SOAP posts. Finders turn expected network failures
 * into null, while calls on a found device throw, so callers must handle a router that refuses or
 * stays silent.
 */
using System.Collections.Immutable;
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Xml.Linq;

namespace Game;

/// <summary>
/// Port forwarding through the local router: the router's port-mapping protocol on UDP 5351, or its
/// plug-and-play gateway service found by multicast search and driven by SOAP calls; whichever answers first.
/// </summary>
public sealed class LocalNetworkPortMapper : IPortMapper
{
    public async Task<IPortMappingDevice?> DiscoverAsync(TimeSpan limit, CancellationToken cancel)
    {
        // Both searches are already running before the first wait, so a silent protocol does not
        // delay the other.
        var pmp = PmpDevice.Find(cancel);
        var upnp = UpnpDevice.Find(cancel);
        var pending = new List<Task<IPortMappingDevice?>> { pmp, upnp };
        var deadline = Task.Delay(limit, cancel);
        while (pending.Count > 0)
        {
            // The deadline is a task in the same race. It also completes when the caller cancels,
            // so cancellation ends in null here and not in an exception.
            var done = await Task.WhenAny(pending.Cast<Task>().Append(deadline)).ConfigureAwait(false);
            if (done == deadline) return null;
            var t = (Task<IPortMappingDevice?>)done;
            pending.Remove(t);
            // A finder that ended with null or faulted only leaves the list, and the other may
            // still win. The success test must come first, because reading Result of a faulted
            // task would throw.
            if (t.IsCompletedSuccessfully && t.Result != null) return t.Result;
        }
        return null;
    }

    static IEnumerable<IPAddress> Gateways() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().GatewayAddresses)
            .Select(g => g.Address)
            .Where(a => a.AddressFamily == AddressFamily.InterNetwork && !a.Equals(IPAddress.Any));

    sealed class PmpDevice(IPAddress gateway) : IPortMappingDevice
    {
        const int ServerPort = 5351;

        public static async Task<IPortMappingDevice?> Find(CancellationToken cancel)
        {
            foreach (var g in Gateways())
            {
                var d = new PmpDevice(g);
                try
                {
                    // The address query changes nothing on the router, so it serves as the probe.
                    // A gateway that is silent, refuses or answers badly is skipped for the next
                    // one.
                    await d.GetExternalIPAsync(cancel).ConfigureAwait(false);
                    return d;
                }
                catch (Exception ex) when (ex is SocketException or TimeoutException or InvalidDataException or OperationCanceledException) { }
            }
            return null;
        }

        async Task<byte[]> Ask(byte[] request, int answerOp, CancellationToken cancel)
        {
            using var udp = new UdpClient(AddressFamily.InterNetwork);
            udp.Connect(gateway, ServerPort);
            // The wait doubles on each try: 250, 500, 1000 and 2000 ms, so a silent gateway costs
            // about 3.75 s before the TimeoutException.
            for (int attempt = 0, wait = 250; attempt < 4; attempt++, wait *= 2)
            {
                await udp.SendAsync(request, cancel).ConfigureAwait(false);
                // The linked source fires on this try's timeout or on the caller's cancel. The
                // catch filter below tells them apart: a timeout sends the request again, a cancel
                // leaves the method.
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                timeout.CancelAfter(wait);
                try
                {
                    var r = await udp.ReceiveAsync(timeout.Token).ConfigureAwait(false);
                    var b = r.Buffer;
                    // Eight bytes cover the header that is read here; callers needing more must
                    // check the length themselves. A wrong answer or a non-zero result code throws
                    // at once, without another try.
                    if (b.Length < 8 || b[1] != answerOp) throw new InvalidDataException("not a port-mapping answer");
                    int result = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(2));
                    if (result != 0) throw new InvalidDataException("the router refused: code " + result.ToString(CultureInfo.InvariantCulture));
                    return b;
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { }
            }
            throw new TimeoutException("the router did not answer");
        }

        public Task<IPAddress> GetExternalIPAsync() => GetExternalIPAsync(CancellationToken.None);

        async Task<IPAddress> GetExternalIPAsync(CancellationToken cancel)
        {
            var b = await Ask(new byte[] { 0, 0 }, 128, cancel).ConfigureAwait(false);
            // The address sits in bytes 8 to 11, beyond the eight that Ask has checked.
            if (b.Length < 12) throw new InvalidDataException("short external-address answer");
            return new IPAddress(b.AsSpan(8, 4));
        }

        /// <summary>
        /// Byte 0 (the version) and bytes 2 and 3 (reserved) stay zero. Numbers are big-endian, so
        /// private port 7777 becomes 1E 61 in bytes 4 and 5. Ports must lie within 0 to 65535 to
        /// survive the cast.
        /// </summary>
        static byte[] Request(PortMapping m, int publicPort, int lifetime)
        {
            var b = new byte[12];
            b[1] = m.Protocol == PortProtocol.Udp ? (byte)1 : (byte)2;
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), (ushort)m.PrivatePort);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)publicPort);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), (uint)lifetime);
            return b;
        }

        /// <summary>
        /// An answer carries the request's operation plus 128: 1 gives 129 for UDP, 2 gives 130 for
        /// TCP.
        /// </summary>
        static int AnswerOp(PortMapping m) => m.Protocol == PortProtocol.Udp ? 129 : 130;

        public Task CreatePortMapAsync(PortMapping m) => Ask(Request(m, m.PublicPort, m.LifetimeSeconds), AnswerOp(m), CancellationToken.None);
        /// <summary>
        /// Zero for both public port and lifetime asks for removal; the router identifies the
        /// mapping by protocol and private port.
        /// </summary>
        public Task DeletePortMapAsync(PortMapping m) => Ask(Request(m, 0, 0), AnswerOp(m), CancellationToken.None);
    }

    /// <summary>
    /// The service type is kept exactly as the router announced it, since each call repeats it in
    /// the body's namespace and in the SOAPAction header.
    /// </summary>
    sealed class UpnpDevice(Uri control, string service) : IPortMappingDevice
    {
        static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };
        static readonly ImmutableArray<string> Services = [ "urn:schemas-upnp-org:service:WANIPConnection:1", "urn:schemas-upnp-org:service:WANIPConnection:2", "urn:schemas-upnp-org:service:WANPPPConnection:1" ];

        public static async Task<IPortMappingDevice?> Find(CancellationToken cancel)
        {
            try
            {
                using var udp = new UdpClient(AddressFamily.InterNetwork);
                var search = Encoding.ASCII.GetBytes("M-SEARCH * HTTP/1.1\r\nHOST: 239.255.255.250:1900\r\nMAN: \"ssdp:discover\"\r\nMX: 2\r\n"
                    + "ST: urn:schemas-upnp-org:device:InternetGatewayDevice:1\r\n\r\n");
                await udp.SendAsync(search, new IPEndPoint(IPAddress.Parse("239.255.255.250"), 1900), cancel).ConfigureAwait(false);
                // Several devices may answer one search, so unsuitable answers are passed over
                // until one describes a usable service.
                while (!cancel.IsCancellationRequested)
                {
                    var r = await udp.ReceiveAsync(cancel).ConfigureAwait(false);
                    // The header name is matched in any case, and [9..] cuts off the nine
                    // characters of "LOCATION:".
                    var location = Encoding.ASCII.GetString(r.Buffer).Split("\r\n")
                        .FirstOrDefault(l => l.StartsWith("LOCATION:", StringComparison.OrdinalIgnoreCase))?[9..].Trim();
                    if (location == null || !Uri.TryCreate(location, UriKind.Absolute, out var at) || at.Scheme != Uri.UriSchemeHttp) continue;
                    // only a device on the local network that answered is asked
                    if (!IPAddress.TryParse(at.Host, out var host) || !host.Equals(r.RemoteEndPoint.Address)) continue;
                    var found = await Describe(at, cancel).ConfigureAwait(false);
                    if (found != null) return found;
                }
            }
            catch (Exception ex) when (ex is SocketException or HttpRequestException or OperationCanceledException or System.Xml.XmlException) { }
            return null;
        }

        static async Task<IPortMappingDevice?> Describe(Uri at, CancellationToken cancel)
        {
            var xml = XDocument.Parse(await Http.GetStringAsync(at, cancel).ConfigureAwait(false));
            // Elements are matched by local name, so the description's XML namespace does not
            // matter. The first acceptable service in document order wins.
            foreach (var s in xml.Descendants().Where(e => e.Name.LocalName == "service"))
            {
                string type = s.Elements().FirstOrDefault(e => e.Name.LocalName == "serviceType")?.Value.Trim() ?? "";
                string url = s.Elements().FirstOrDefault(e => e.Name.LocalName == "controlURL")?.Value.Trim() ?? "";
                if (!Services.Contains(type) || url.Length == 0) continue;
                // A relative control address resolves against the description's: "/ctl" keeps its
                // host and port. An absolute one may name another host, which the next line
                // rejects.
                var control = new Uri(at, url);
                if (control.Host != at.Host) continue;
                return new UpnpDevice(control, type);
            }
            return null;
        }

        async Task<XDocument> Call(string action, params (string Name, string Value)[] args)
        {
            var body = new StringBuilder();
            body.Append("<?xml version=\"1.0\"?><s:Envelope xmlns:s=\"http://schemas.xmlsoap.org/soap/envelope/\" s:encodingStyle=\"http://schemas.xmlsoap.org/soap/encoding/\"><s:Body>");
            body.Append("<u:").Append(action).Append(" xmlns:u=\"").Append(service).Append("\">");
            // Values are escaped because a mapping's description is free text that could otherwise
            // break the XML. Names and actions go in as they are, so they must remain valid
            // element names.
            foreach (var (name, value) in args)
                body.Append('<').Append(name).Append('>').Append(System.Security.SecurityElement.Escape(value)).Append("</").Append(name).Append('>');
            body.Append("</u:").Append(action).Append("></s:Body></s:Envelope>");
            using var request = new HttpRequestMessage(HttpMethod.Post, control) { Content = new StringContent(body.ToString(), Encoding.UTF8, "text/xml") };
            request.Headers.TryAddWithoutValidation("SOAPAction", "\"" + service + "#" + action + "\"");
            using var answer = await Http.SendAsync(request).ConfigureAwait(false);
            var text = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) throw new HttpRequestException($"the router refused {action}: {(int)answer.StatusCode}");
            return XDocument.Parse(text);
        }

        public async Task<IPAddress> GetExternalIPAsync()
        {
            var doc = await Call("GetExternalIPAddress").ConfigureAwait(false);
            var text = doc.Descendants().FirstOrDefault(e => e.Name.LocalName == "NewExternalIPAddress")?.Value ?? "";
            // A missing element and an unparsable address both end in the same exception.
            return IPAddress.TryParse(text, out var ip) ? ip : throw new InvalidDataException("no external address in the answer");
        }

        /// <summary>
        /// Connecting a UDP socket sends nothing; it only makes the system choose a route. The
        /// local address it picks is the one the router can reach, which matters on a machine with
        /// several interfaces.
        /// </summary>
        static string LocalAddressTowards(Uri control)
        {
            using var probe = new UdpClient(AddressFamily.InterNetwork);
            probe.Connect(control.Host, control.Port);
            return ((IPEndPoint)probe.Client.LocalEndPoint!).Address.ToString();
        }

        static string P(PortMapping m) => m.Protocol == PortProtocol.Udp ? "UDP" : "TCP";
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

        public Task CreatePortMapAsync(PortMapping m) => Call("AddPortMapping",
            ("NewRemoteHost", ""), ("NewExternalPort", N(m.PublicPort)), ("NewProtocol", P(m)), ("NewInternalPort", N(m.PrivatePort)),
            ("NewInternalClient", LocalAddressTowards(control)), ("NewEnabled", "1"), ("NewPortMappingDescription", m.Description),
            ("NewLeaseDuration", N(m.LifetimeSeconds)));

        /// <summary>
        /// The mapping is identified by external port and protocol, so PublicPort must be the one
        /// used at creation; PmpDevice goes by the private port instead.
        /// </summary>
        public Task DeletePortMapAsync(PortMapping m) => Call("DeletePortMapping",
            ("NewRemoteHost", ""), ("NewExternalPort", N(m.PublicPort)), ("NewProtocol", P(m)));
    }
}
